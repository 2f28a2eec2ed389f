using System.Numerics;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Destroys a scene object (with its hierarchy) or a component at the end of the current frame; at once when no
    /// frame is running. Until then the target keeps working, so a walk in progress finishes normally.
    /// Templates and detached objects are destroyed at once.
    /// </summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var runtime = target switch
        {
            SceneObject so => so.Runtime,
            Component c => c.SceneObject?.Runtime,
            _ => null,
        };

        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        }

        if (runtime is null)
        {
            DestroyDetached(target);
            return;
        }

        runtime.QueueDestroy(target);
    }

    private static void DestroyDetached(EngineObject target)
    {
        switch (target)
        {
            case SceneObject so:
                so.Transform.Parent?.RemoveChildRaw(so.Transform);
                so.Transform.ClearParentRaw();
                so.MarkDestroyedRecursive();
                break;
            case Component c:
                c.IsDestroyed = true;
                c.SceneObject?.RemoveComponentRaw(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// Copies <paramref name="original"/> (a scene object, a component of one, or an asset) with its whole hierarchy.
    /// References between objects inside the copied hierarchy point at the copies; references to anything outside
    /// (other scene objects, assets) are kept. The copy is placed at the given world pose under <paramref name="parent"/>
    /// (or at the root of the active scene), and runs its lifecycle at once if it ends up active.
    /// For a component original, the matching component of the copy is returned.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiator.Copy(original, parent, position, rotation, usePose: true);

    /// <summary>Copies <paramref name="original"/> keeping its local pose, under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => Instantiator.Copy(original, parent, Vector3.Zero, Quaternion.Identity, usePose: false);

    /// <summary>A root object of any open scene by path: "/Name" or "Name" for a root, "Root/Child" below it.</summary>
    public static SceneObject? Find(string path)
    {
        var runtime = EngineRuntime.Current;
        if (runtime is null || string.IsNullOrEmpty(path))
        {
            return null;
        }

        var parts = path.TrimStart('/').Split('/');
        foreach (var scene in runtime.Scenes.OpenScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }

                var t = root.Transform;
                for (int i = 1; i < parts.Length && t is not null; i++)
                {
                    t = t.Find(parts[i]);
                }

                if (t is not null)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of type T in the open scenes, in scene and hierarchy order; inactive ones on request.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var runtime = EngineRuntime.Current;
        if (runtime is null)
        {
            return;
        }

        foreach (var scene in runtime.Scenes.OpenScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(results, includeInactive);
                }
            }
        }
    }

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var runtime = EngineRuntime.Current;
        if (runtime is null)
        {
            return null;
        }

        foreach (var scene in runtime.Scenes.OpenScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed)
                {
                    continue;
                }

                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
