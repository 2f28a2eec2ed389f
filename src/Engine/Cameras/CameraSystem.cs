using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// The virtual cameras, directors and camera followers of one engine. Its phase runs after the late updates: every
/// enabled shot updates, each director writes its camera, then followers run.
/// </summary>
public sealed class CameraSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<ICameraFollower?> _followers = new();
    private bool _walkingFollowers;
    private int _followerHoles;
    private long _enableCounter;

    internal CameraSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        VirtualCameras = new RenderList<VirtualCamera>(static c => ref c.SystemSlot);
        Directors = new RenderList<CameraDirector>(static d => ref d.SystemSlot);
    }

    /// <summary>Every enabled virtual camera on an active object.</summary>
    public RenderList<VirtualCamera> VirtualCameras { get; }

    public RenderList<CameraDirector> Directors { get; }

    /// <summary>The enabled shot of highest priority; on a tie the one enabled most recently.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in VirtualCameras)
            {
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableOrder > best.EnableOrder))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>Adds a follower (once); it runs each frame after the cameras until removed.</summary>
    public void AddFollower(ICameraFollower follower)
    {
        ArgumentNullException.ThrowIfNull(follower);
        if (!_followers.Contains(follower))
        {
            _followers.Add(follower);
        }
    }

    /// <summary>Removes a follower; safe from inside its own callback.</summary>
    public void RemoveFollower(ICameraFollower follower)
    {
        int index = _followers.IndexOf(follower);
        if (index < 0)
        {
            return;
        }

        if (_walkingFollowers)
        {
            _followers[index] = null;
            _followerHoles++;
        }
        else
        {
            _followers.RemoveAt(index);
        }
    }

    internal void AddVirtualCamera(VirtualCamera camera)
    {
        camera.EnableOrder = ++_enableCounter;
        VirtualCameras.Add(camera);
    }

    internal void RemoveVirtualCamera(VirtualCamera camera) => VirtualCameras.Remove(camera);

    internal void AddDirector(CameraDirector director) => Directors.Add(director);

    internal void RemoveDirector(CameraDirector director) => Directors.Remove(director);

    /// <summary>The camera phase; see the class comment.</summary>
    internal void Update()
    {
        var time = _runtime.Time;
        foreach (var camera in VirtualCameras)
        {
            camera.UpdateState(time.DeltaTime, time.UnscaledDeltaTime);
        }

        var live = LiveCamera;
        foreach (var director in Directors)
        {
            director.Step(live, time.DeltaTime, time.UnscaledDeltaTime);
        }

        RunFollowers();
    }

    private void RunFollowers()
    {
        if (_followers.Count == 0)
        {
            return;
        }

        _walkingFollowers = true;
        try
        {
            int end = _followers.Count;
            for (int i = 0; i < end; i++)
            {
                var follower = _followers[i];
                if (follower is null)
                {
                    continue;
                }

                if (follower is Component component)
                {
                    _runtime.Guard(component, static c => ((ICameraFollower)c).OnCamerasMoved());
                }
                else
                {
                    follower.OnCamerasMoved();
                }
            }
        }
        finally
        {
            _walkingFollowers = false;
            if (_followerHoles > 0)
            {
                _followers.RemoveAll(static f => f is null);
                _followerHoles = 0;
            }
        }
    }
}
