using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Misc.Billboards;

/// <summary>
/// Floats a world-space panel above the object it was placed under. On creation it moves under the main camera
/// (keeping its world placement), so it turns with the camera, and each frame it sits <c>_yOffset</c> above its
/// target. It switches itself off while its renderers are out of view (waiting under its target meanwhile) and
/// back on when they come in; once the target is gone it destroys its own object. A canvas panel is not a renderer:
/// give the panel a <see cref="VisibilityVolume"/> of its size so it hears when it leaves the view.
/// </summary>
public sealed class UIBillboard : BillboardBase
{
    [Serialized]
    internal Canvas? _canvas;

    [Serialized]
    internal float _yOffset = 1.5f;

    [Serialized]
    internal Camera? _camera;

    private bool _underCamera;

    public override void LookAtTarget()
    {
        if (!_underCamera)
        {
            // Back in view after waiting under the target.
            MoveUnderCamera();
        }

        if (!EngineObject.Exists(Target))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        var p = Target.Position;
        p.Y += _yOffset;
        Transform.Position = p;
    }

    protected override void OnCreate()
    {
        Target = Transform.Parent;
        _camera = Camera.Main;
        if (_canvas is not null)
        {
            _canvas.WorldCamera = _camera;
        }

        MoveUnderCamera();
    }

    protected override void OnBecameVisible() => Enabled = true;

    protected override void OnBecameInvisible()
    {
        Enabled = false;

        // Left under the camera, a hidden panel would keep its place in the camera's view, out of sight, and never
        // come back; parked under its target it rides along and comes into view with it.
        if (_underCamera && EngineObject.Exists(Target))
        {
            Transform.SetParent(Target, keepWorldPose: true);
            _underCamera = false;
        }
    }

    private void MoveUnderCamera()
    {
        _underCamera = true;
        if (EngineObject.Exists(_camera))
        {
            Transform.SetParent(_camera.Transform, keepWorldPose: true);
        }
    }
}
