using System.Numerics;

namespace Engine.Cameras;

/// <summary>What a camera shot asks of the real camera: a place, a rotation and a vertical field of view.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Blends two poses: position and field of view linearly, rotation by slerp.</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t)
    {
        t = MathEx.Clamp01(t);
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Slerp(from.Rotation, to.Rotation, t),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
