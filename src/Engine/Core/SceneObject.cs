using System.Numerics;

namespace Engine;

/// <summary>
/// A node of a scene: a name, an active flag, a layer, one <see cref="Transform"/> and a list of components.
/// <para>
/// <c>new SceneObject(name)</c> puts the object into the scene being built (during a scene build) or the active scene.
/// <see cref="CreateTemplate"/> makes a template instead: a hierarchy outside every scene whose components never run,
/// used only as the original of <see cref="Instantiate{T}(T, Vector3, Quaternion, Transform?)"/>.
/// </para>
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private Scene? _scene;
    private bool _beingDestroyed;

    /// <summary>Changes whenever a component is added or removed; lets caches over the component list (physics callback
    /// receivers) notice.</summary>
    internal int ComponentsVersion;

    // Physics callbacks some component here overrides, as of PhysicsReceiversVersion (kept by the physics step).
    internal Physics.PhysicsCallbacks PhysicsReceivers;
    internal int PhysicsReceiversVersion = -1;

    public SceneObject(string name = "Object")
        : this(name, EngineRuntime.Current?.Scenes.SceneForNewObjects)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        base.Name = name;
        Transform = new Transform { SceneObject = this };
        _components.Add(Transform);
        if (scene is null)
        {
            IsTemplate = true;
        }
        else
        {
            scene.AddRoot(this);
            _scene = scene;
            RefreshActiveState();
        }
    }

    /// <summary>Makes an empty template root: outside every scene, never active, only a source of copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public Transform Transform { get; }

    /// <summary>True for templates and their children: such objects never run.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>The scene this object lives in (null for templates).</summary>
    public Scene? Scene => _scene;

    internal EngineRuntime? Runtime => _scene?.Runtime;

    /// <summary>0 to 31; used by physics layer masks and camera culling.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31.");
            }

            if (_layer == value)
            {
                return;
            }

            _layer = value;
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].OnLayerChanged();
            }
        }
    }

    /// <summary>A designer label for conditions and lookups ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>
    /// Switches the object on or off. Switching off sends <c>OnDisable</c> to every enabled component below, stops
    /// their routines and removes them from the per-frame lists at once.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveState();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        ComponentsVersion++;

        // Looked up now, while templates and levels are built: the first start or visibility change of a type may
        // come in the middle of play, and working it out then allocates.
        CallbackInfo.Of(component.GetType());
        if (ActiveInHierarchy)
        {
            Runtime!.RefreshComponentState(component);
        }
    }

    internal void RemoveComponentRaw(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First match on this object or below, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj._activeSelf)
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Marks the object to survive single-mode scene loads (moves it to the persistent scene).</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }

        var runtime = obj.Runtime ?? throw new InvalidOperationException($"'{obj.Name}' is not in a scene and cannot be kept across scenes.");
        obj.MoveToScene(runtime.Scenes.PersistentScene);
    }

    internal void MoveToScene(Scene target)
    {
        if (_scene == target)
        {
            return;
        }

        _scene?.RemoveRoot(this);
        target.AddRoot(this);
        SetSceneRecursive(target);
        RefreshActiveState();
    }

    internal int RootIndex() => _scene?.IndexOfRoot(this) ?? 0;

    internal void SetRootIndex(int index) => _scene?.MoveRoot(this, index);

    internal void DetachForReparent()
    {
        if (Transform.Parent is null)
        {
            _scene?.RemoveRoot(this);
        }
    }

    internal void AttachAfterReparent()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            var scene = _scene ?? EngineRuntime.Current?.Scenes.SceneForNewObjects;
            if (!IsTemplate && scene is not null)
            {
                scene.AddRoot(this);
                SetSceneRecursive(scene);
            }
        }
        else
        {
            // A node takes the world of its new parent: template under a template, live under a live object.
            SetTemplateRecursive(parent.SceneObject.IsTemplate);
            SetSceneRecursive(parent.SceneObject._scene);
        }

        RefreshActiveState();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    private void SetTemplateRecursive(bool template)
    {
        IsTemplate = template;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetTemplateRecursive(template);
        }
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> here and below and runs the lifecycle for what changed.</summary>
    internal void RefreshActiveState()
    {
        var parent = Transform.Parent;
        bool parentActive = parent is null ? _scene is { IsRunning: true } : parent.SceneObject.ActiveInHierarchy;
        bool nowActive = !IsTemplate && !IsDestroyed && !_beingDestroyed && _activeSelf && parentActive;
        if (nowActive == ActiveInHierarchy && !nowActive)
        {
            return;
        }

        bool changed = nowActive != ActiveInHierarchy;
        ActiveInHierarchy = nowActive;
        var runtime = Runtime;
        if (changed && runtime is not null)
        {
            if (!nowActive)
            {
                runtime.Routines.StopAllOn(this);
            }

            // Snapshot: callbacks may add or remove components while we walk.
            int count = _components.Count;
            for (int i = 0; i < count && i < _components.Count; i++)
            {
                runtime.RefreshComponentState(_components[i]);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.SceneObject.RefreshActiveState();

            // A child that moved to another parent in its own OnCreate or OnEnable shifted its later siblings down.
            if (i < Transform.ChildCount && Transform.GetChild(i) != child)
            {
                i--;
            }
        }
    }

    /// <summary>Set once destruction of this object has been asked for.</summary>
    internal bool DestroyQueued;

    internal void SetActiveForDestroy()
    {
        _beingDestroyed = true;
        RefreshActiveState();
    }

    internal void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].IsDestroyed = true;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDestroyedRecursive();
        }
    }

    internal void ForEachComponent(Action<Component> action)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            action(_components[i]);
        }
    }

    internal List<Component> ComponentsRaw => _components;

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    /// <summary>Turns a fresh copy (still a template) into a live root of <paramref name="scene"/>; the caller refreshes activity.</summary>
    internal void MakeLive(Scene scene)
    {
        SetTemplateRecursive(false);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }
}
