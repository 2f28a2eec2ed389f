using Engine;
using Engine.Cameras;

namespace Misc.Billboards;

/// <summary>
/// Keeps an object placed or turned by a target. Acts every frame after the cameras have taken their final pose
/// (so it never lags the camera by a frame), while enabled.
/// </summary>
public abstract class BillboardBase : Component, ICameraFollower
{
    public Transform? Target;

    public void Init(Transform target) => Target = target;

    public abstract void LookAtTarget();

    void ICameraFollower.OnCamerasMoved() => LookAtTarget();

    protected override void OnEnable() => EngineRuntime.Current?.Cameras.AddFollower(this);

    protected override void OnDisable() => EngineRuntime.Current?.Cameras.RemoveFollower(this);
}
