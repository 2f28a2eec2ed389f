namespace Engine;

/// <summary>
/// A scene load or unload in progress. Progress climbs to 0.9 while loading; with <see cref="AllowActivation"/> off it
/// waits there, and when allowed the scene is built and started in the scene phase of a frame, after which
/// <see cref="IsDone"/> is true and <see cref="Progress"/> is 1. A routine can wait on it by yielding it.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(SceneDefinition? definition, int buildIndex, LoadSceneMode mode, Scene? unloadTarget)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Mode = mode;
        UnloadTarget = unloadTarget;
    }

    internal SceneDefinition? Definition { get; }

    internal int BuildIndex { get; }

    internal Scene? UnloadTarget { get; }

    internal int FramesLoading { get; set; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, the load stops at 0.9 until it is set.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The loaded scene, once done (null for an unload).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Runs when the operation is done (at once if it already is).</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    private Action<SceneLoadOperation>? _completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }

    bool IRoutineWait.KeepWaiting(Routine routine) => !IsDone;
}
