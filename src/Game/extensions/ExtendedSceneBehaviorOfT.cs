using Engine;

namespace Extensions;

/// <summary>
/// <see cref="ExtendedSceneBehavior"/> that keeps, per engine, lists of its live components and of the enabled ones
/// (in the order they were enabled). Main thread only.
/// </summary>
public abstract class ExtendedSceneBehavior<T> : ExtendedSceneBehavior
    where T : ExtendedSceneBehavior<T>
{
    // The lists of the engine this component was created in, whichever engine is current when it goes.
    private Lists? _lists;

    /// <summary>Live components of <typeparamref name="T"/>, in creation order.</summary>
    public static IReadOnlyList<T> Instances => EngineRuntime.Current?.Local<Lists>().All ?? [];

    /// <summary>Enabled components of <typeparamref name="T"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<T> ActiveInstances => EngineRuntime.Current?.Local<Lists>().Enabled ?? [];

    protected override void OnCreate()
    {
        _lists = EngineRuntime.CurrentLocal<Lists>();
        _lists.All.Add((T)this);
    }

    protected override void OnEnable() => _lists?.Enabled.Add((T)this);

    protected override void OnDisable() => _lists?.Enabled.Remove((T)this);

    protected override void OnDestroy() => _lists?.All.Remove((T)this);

    private sealed class Lists
    {
        public readonly List<T> All = new();
        public readonly List<T> Enabled = new();
    }
}
