/*
 * Copies an object graph in two passes. The first pass builds the whole tree of empty copies and
 * records each original with its counterpart in a map; the second fills component fields and looks
 * up engine references in that finished map. Only then is the root parented or put into a scene,
 * posed and activated. Assets skip the tree and scene steps but share the same field copier. Which
 * fields are copied comes from reflection plans cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies hierarchies for <c>Instantiate</c>. What is copied is what a designer sets: public fields and
/// <see cref="SerializedAttribute"/> fields of components and assets, recursively through arrays, lists and
/// [Serializable] classes. References to objects inside the copied hierarchy are re-pointed at their copies (delegates
/// bound to such objects are re-bound); references outside it are kept. Other fields keep their initial values.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// Limits nesting and so ends cycles, since plain data objects are not tracked in the map. A
    /// component field starts at depth 1, so an object whose field points to itself is copied at
    /// depths 1 to 16, and the reference at depth 17 keeps the original.
    /// </summary>
    private const int MaxDepth = 16;
    /// <summary>
    /// Keyed by exact runtime type. The arrays are handed out uncopied to later calls, so they must
    /// not be modified.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentPlans = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DataPlans = new();

    public static T Copy<T>(T original, Transform? parent, Vector3 position, Quaternion rotation, bool usePose) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot copy '{original.Name}': it has been destroyed.", nameof(original));
        }

        switch (original)
        {
            case SceneObject so:
                return (T)(EngineObject)CopyHierarchy(so, parent, position, rotation, usePose);
            case Component c:
                {
                    var rootCopy = CopyHierarchy(c.SceneObject, parent, position, rotation, usePose, out var map);
                    _ = rootCopy;
                    // The whole hierarchy of the component's scene object is copied, not just the
                    // component. A transform works here too, because CopyNode maps it explicitly.
                    return (T)map[c];
                }

            // Parent and pose have no meaning for an asset and are ignored.
            case Asset asset:
                return (T)(EngineObject)CopyAsset(asset);
            default:
                throw new ArgumentException($"'{original.GetType().Name}' cannot be copied.", nameof(original));
        }
    }

    private static SceneObject CopyHierarchy(SceneObject source, Transform? parent, Vector3 position, Quaternion rotation, bool usePose)
        => CopyHierarchy(source, parent, position, rotation, usePose, out _);

    private static SceneObject CopyHierarchy(SceneObject source, Transform? parent, Vector3 position, Quaternion rotation, bool usePose, out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys compare by identity, so two distinct originals can never share an entry.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyNode(source, map, pairs);

        // Runs after the whole tree exists: a component on the root may refer to one on a child,
        // which has no map entry until CopyNode has reached that child.
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, ComponentPlan(from.GetType()), map, 0);
        }

        // The copy is still a template: place it, then let it run.
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            // A live original in a running scene, or a template, sends its copy to the scene for
            // new objects; an original in a scene that is not running keeps its copy in that same
            // scene. Without a runtime the copy stays a template.
            var runtime = EngineRuntime.Current;
            if (runtime is not null && !source.IsTemplate && source.Scene is not null)
            {
                root.MakeLive(source.Scene.State == SceneState.Running ? runtime.Scenes.SceneForNewObjects : source.Scene);
            }
            else if (runtime is not null)
            {
                root.MakeLive(runtime.Scenes.SceneForNewObjects);
            }
        }

        if (usePose)
        {
            root.Transform.SetPositionAndRotation(position, rotation);
        }

        // MakeLive changes the scene and template flag but not activity, so a new root starts its
        // lifecycle here, with its fields and pose already set.
        root.RefreshActiveState();
        return root;
    }

    private static SceneObject CopyNode(SceneObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // A null scene makes the node a template, so nothing runs while the tree is half built.
        var copy = new SceneObject(source.Name, null) { Layer = source.Layer, Tag = source.Tag };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        // The constructor has already made the copy's transform, so the component loop skips
        // transforms and this entry is what re-points references to them.
        map[source.Transform] = copy.Transform;

        var components = source.ComponentsRaw;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the original reference.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SceneObject = copy;
            cc.SetEnabledRaw(c.EnabledFlag);
            copy.ComponentsRaw.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            // Skips the child's entire subtree as well.
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyNode(child, map, pairs);
            copy.Transform.AddChildRaw(childCopy.Transform);
        }

        return copy;
    }

    private static Asset CopyAsset(Asset source)
    {
        var copy = (Asset)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [source] = copy };
        CopyFields(source, copy, DataPlan(source.GetType()), map, 0);
        // The plan stops before the fields of Asset and EngineObject, so the name is carried over
        // by hand.
        copy.Name = source.Name;
        return copy;
    }

    private static void CopyFields(object from, object to, FieldInfo[] plan, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var field in plan)
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map, depth + 1));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate d:
                return RemapDelegate(d, map);
        }

        var type = value.GetType();
        // Reflection hands value types over boxed, and setting the field or element copies the
        // value out again, so no explicit copy is made.
        if (type.IsValueType || depth > MaxDepth)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            }

            return copy;
        }

        // Matches List<T> itself only; a class derived from it goes on to the checks below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // The argument is the capacity: the new list starts empty and is filled in order.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map, depth + 1));
            }

            return copy;
        }

        if (AssetJson.IsSerializableClass(type))
        {
            object copy;
            try
            {
                copy = Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                // Runs no constructor or field initializers, so fields outside the plan hold their
                // type's default value.
                copy = RuntimeHelpers.GetUninitializedObject(type);
            }

            // Passes depth unchanged because CopyFields adds one: an object at depth 3 has its
            // fields copied at depth 4.
            CopyFields(value, copy, DataPlan(type), map, depth);
            return copy;
        }

        // Anything else (a shared service, a plain asset-like object) is shared, as an outside reference.
        return value;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        // Each handler is handled separately and recombined in order. With one bound to a copied
        // component and one static, the first is bound to the copy and the second is kept as it
        // is.
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            Delegate next = single;
            if (target is EngineObject eo && map.TryGetValue(eo, out var mapped))
            {
                next = Delegate.CreateDelegate(single.GetType(), mapped, single.Method);
            }

            result = Delegate.Combine(result, next);
        }

        return result;
    }

    /// <summary>
    /// Stopping at Component leaves out its own state, such as the owner and enabled flag, which
    /// CopyNode sets.
    /// </summary>
    private static FieldInfo[] ComponentPlan(Type type) => ComponentPlans.GetOrAdd(type, static t => BuildPlan(t, typeof(Component)));

    private static FieldInfo[] DataPlan(Type type) => DataPlans.GetOrAdd(type, static t => BuildPlan(t, typeof(object)));

    private static FieldInfo[] BuildPlan(Type type, Type stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != stopAt && t != typeof(EngineObject) && t != typeof(Asset); t = t.BaseType)
        {
            // Reflection on a derived type omits private fields of its bases, so each level is
            // read separately. DeclaredOnly keeps inherited fields from being listed twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly field still qualifies if it is public or marked Serialized.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && !f.IsPublic && f.GetCustomAttribute<SerializedAttribute>() is null)
                {
                    continue;
                }

                if (f.IsPublic || f.GetCustomAttribute<SerializedAttribute>() is not null)
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}
