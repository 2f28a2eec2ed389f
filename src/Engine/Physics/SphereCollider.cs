/*
 * Builds a world-space sphere from the collider's settings and its object's pose: BuildShape
 * passes them to Build, which unpacks the transform and leaves the scaling to FromPose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private float _radius = 0.5f;

    public SphereCollider()
        : base(ColliderForm.Sphere)
    {
    }

    public float Radius
    {
        get => _radius;
        set
        {
            // Negative input is stored as 0, and even an unchanged value marks the shape dirty.
            _radius = MathF.Max(0f, value);
            ShapeDirty = true;
        }
    }

    internal float RadiusValue => _radius;

    internal override WorldShape BuildShape() => Build(PoseTransform, Center, _radius);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static WorldShape Build(Transform t, Vector3 center, float radius)
    {
        WorldPose(t, out var pos, out var rot, out var s);
        return FromPose(pos, rot, s, center, radius);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static WorldShape FromPose(Vector3 pos, Quaternion rot, Vector3 s, Vector3 center, float radius)
    {
        // The absolute value keeps a mirrored axis from giving a negative radius: scale (1, 2, -3)
        // yields 3, so radius 0.5 becomes 1.5.
        float scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return WorldShape.Sphere(WorldCenter(pos, rot, s, center), radius * scale);
    }
}
