using Engine;
using Engine.Cameras;
using Engine.Rendering;
using EventSystem.Runtime.Core.Dispose;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace _Project.Cameras;

/// <summary>
/// The scene's one access point to the cameras: makes sure the main camera has its director (the component that
/// blends to the live virtual camera), and lists, aims and switches virtual cameras. A second manager removes itself.
/// </summary>
public sealed class CameraManager : Component
{
    public List<VirtualCamera> Cameras = new();

    private readonly EventDisposal _disposal;

    public CameraManager()
    {
        _disposal = new EventDisposal();
    }

    public static CameraManager? Instance => RuntimeInstance<CameraManager>.Get();

    /// <summary>The main camera's director, added to it if it had none.</summary>
    public CameraDirector? Brain { get; private set; }

    public void Init()
    {
        var main = Camera.Main;
        if (main is null)
        {
            Log.Warning($"CameraManager on '{Name}': the scene has no main camera to drive.");
        }
        else
        {
            Brain = main.GetComponent<CameraDirector>() ?? main.SceneObject.AddComponent<CameraDirector>();
        }

        Cameras ??= new List<VirtualCamera>();
    }

    public void AddCamera(VirtualCamera camera)
    {
        if (camera is not null && !Cameras.Contains(camera))
        {
            Cameras.Add(camera);
        }
    }

    /// <summary>The live virtual camera (highest priority, latest enabled on a tie), or null.</summary>
    public VirtualCamera? GetActiveCamera() => EngineRuntime.Current?.Cameras.LiveCamera;

    public void SetFollowTarget(Transform target)
    {
        if (GetActiveCamera() is { } live)
        {
            live.Follow = target;
        }
    }

    public void SetLookAtTarget(Transform target)
    {
        if (GetActiveCamera() is { } live)
        {
            live.LookAt = target;
        }
    }

    /// <summary>Gives <paramref name="camera"/> the live camera's priority and lowers the live one by one, so it wins the next blend.</summary>
    public void SwitchCamera(VirtualCamera camera)
    {
        var live = GetActiveCamera();
        if (camera is null || live is null || ReferenceEquals(live, camera))
        {
            return;
        }

        camera.Priority = live.Priority;
        live.Priority -= 1;
    }

    protected override void OnCreate()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this) && !Instance.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }

        RuntimeInstance<CameraManager>.Set(this);
        Init();
    }

    protected override void OnDestroy()
    {
        _disposal.Dispose();
        RuntimeInstance<CameraManager>.Clear(this);
    }
}
