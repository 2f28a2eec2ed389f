namespace Engine;

/// <summary>A resource load over frames; yield it from a routine, or poll <see cref="IsDone"/>.</summary>
public sealed class ResourceRequest : IRoutineWait
{
    private readonly ResourceCatalog _catalog;
    private readonly string _path;
    private readonly Type _type;
    private readonly int _startFrame;
    private object? _asset;

    internal ResourceRequest(ResourceCatalog catalog, string path, Type type)
    {
        _catalog = catalog;
        _path = path;
        _type = type;
        _startFrame = Time.FrameCount;
    }

    /// <summary>True from the frame after the request; the load itself happens on first check after that.</summary>
    public bool IsDone => Time.FrameCount > _startFrame || EngineRuntime.Current is null;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded resource (null when there is none); loading happens here once done.</summary>
    public object? Asset
    {
        get
        {
            if (_asset is null && IsDone)
            {
                _asset = _catalog.Load(_path, _type);
            }

            return _asset;
        }
    }

    bool IRoutineWait.KeepWaiting(Routine routine) => !IsDone;
}
