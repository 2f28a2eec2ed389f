using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// A transform's world pose as a shape reads it. A child at its parent's origin (a unit's sensor) is read from the
/// parent's pose and its own rotation and scale, the same numbers its world matrix would give, without working out a
/// matrix nobody reads; it then stays off the parent's list of read children, so the parent's moves no longer walk to
/// it. The versions to watch are then the child's own and the parent's (see <see cref="Collider.PoseMoved"/>).
/// </summary>
internal struct PoseRead
{
    public Vector3 Position;
    public Vector3 Scale;

    /// <summary>The world rotation; or, read from the parent, the parent's (combined with <see cref="Local"/>).</summary>
    public Quaternion Rotation;
    public Quaternion Local;
    public bool FromParent;

    public readonly Quaternion WorldRotation => FromParent ? Quaternion.Normalize(Rotation * Local) : Rotation;

    internal static bool ReadsParent(Transform t) => t.Parent is not null && t.LocalPosition == Vector3.Zero;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Read(Transform t, out PoseRead pose)
    {
        pose = default;
        var parent = t.Parent;
        if (parent is null || t.LocalPosition != Vector3.Zero)
        {
            t.GetWorldPose(out pose.Position, out pose.Rotation, out pose.Scale);
            return;
        }

        parent.GetWorldPose(out pose.Position, out pose.Rotation, out var parentScale);
        pose.Local = t.LocalRotation;
        pose.Scale = parentScale * t.LocalScale;
        pose.FromParent = true;
    }
}
