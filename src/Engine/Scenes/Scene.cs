namespace Engine;

/// <summary>How a scene load treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every open scene (but the persistent one), then load.</summary>
    Single,

    /// <summary>Load next to the open scenes.</summary>
    Additive,
}

/// <summary>Where a scene is in its life.</summary>
public enum SceneState
{
    Building,
    Running,
    Unloaded,
}

/// <summary>A set of root objects loaded together from one entry of the build list.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public SceneState State { get; internal set; } = SceneState.Building;

    public bool IsLoaded => State == SceneState.Running;

    internal bool IsRunning => State == SceneState.Running;

    internal EngineRuntime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    internal void AddRoot(SceneObject obj)
    {
        if (State == SceneState.Unloaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' is unloaded; '{obj.Name}' cannot be added to it.");
        }

        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"Scene {Name} ({BuildIndex})";
}
