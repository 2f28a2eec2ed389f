namespace Extensions;

/// <summary>
/// <see cref="ExtendedSceneBehavior"/> that keeps process-wide lists of its live components and of the enabled ones
/// (in the order they were enabled). Main thread only.
/// </summary>
public abstract class ExtendedSceneBehavior<T> : ExtendedSceneBehavior
    where T : ExtendedSceneBehavior<T>
{
    private static readonly List<T> All = new();
    private static readonly List<T> EnabledList = new();

    /// <summary>Live components of <typeparamref name="T"/>, in creation order.</summary>
    public static IReadOnlyList<T> Instances => All;

    /// <summary>Enabled components of <typeparamref name="T"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<T> ActiveInstances => EnabledList;

    protected override void OnCreate() => All.Add((T)this);

    protected override void OnEnable() => EnabledList.Add((T)this);

    protected override void OnDisable() => EnabledList.Remove((T)this);

    protected override void OnDestroy() => All.Remove((T)this);
}
