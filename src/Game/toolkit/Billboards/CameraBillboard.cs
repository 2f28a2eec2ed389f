using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Misc.Billboards;

/// <summary>Turns the object like the main camera, then by <see cref="rotationOffset"/> (Euler degrees, in the camera's frame).</summary>
public sealed class CameraBillboard : BillboardBase
{
    public Vector3 rotationOffset = Vector3.Zero;

    public override void LookAtTarget()
    {
        if (!EngineObject.Exists(Target))
        {
            return;
        }

        Transform.Rotation = Target.Rotation * MathEx.Euler(rotationOffset);
    }

    protected override void OnStart() => Target = Camera.Main?.Transform;
}
