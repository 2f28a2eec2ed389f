/*
 * Turns a radius, a full height and a local axis into a world-space segment swept by a radius. The
 * setters only clamp and mark the shape dirty; the world shape is worked out later from the
 * current pose, through Build and then FromPose. The internal getters let Collider.RefreshShape
 * copy the settings into its watch without a virtual call. CharacterController passes its own
 * sizes to Build, so changing the maths here changes its movement too.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: a segment along one local axis swept by a radius. <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized]
    private float _radius = 0.5f;

    [Serialized]
    private float _height = 2f;

    [Serialized]
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>
    /// The form sends RefreshShape down its capsule branch, which casts this to CapsuleCollider.
    /// </summary>
    public CapsuleCollider()
        : base(ColliderForm.Capsule)
    {
    }

    internal float RadiusValue => _radius;

    internal float HeightValue => _height;

    internal CapsuleDirection DirectionValue => _direction;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeDirty = true;
        }
    }

    /// <summary>
    /// A height below twice the radius is kept as given; FromPose then yields a sphere.
    /// </summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeDirty = true;
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeDirty = true;
        }
    }

    internal override WorldShape BuildShape() => Build(PoseTransform, Center, _radius, _height, _direction);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static WorldShape Build(Transform t, Vector3 center, float radius, float height, CapsuleDirection direction)
    {
        WorldPose(t, out var pos, out var rot, out var signed);
        return FromPose(pos, rot, signed, center, radius, height, direction);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static WorldShape FromPose(Vector3 pos, Quaternion rot, Vector3 signed, Vector3 center, float radius, float height, CapsuleDirection direction)
    {
        // Sizes need positive scale, but the signed scale still goes to WorldCenter so that
        // mirroring an object also mirrors its centre offset.
        var s = Vector3.Abs(signed);
        Vector3 axis;
        float axisScale, radiusScale;
        switch (direction)
        {
            case CapsuleDirection.X:
                axis = Vector3.UnitX;
                axisScale = s.X;
                radiusScale = MathF.Max(s.Y, s.Z);
                break;
            case CapsuleDirection.Z:
                axis = Vector3.UnitZ;
                axisScale = s.Z;
                radiusScale = MathF.Max(s.X, s.Y);
                break;
            // Y, and also any value outside the enum.
            default:
                axis = Vector3.UnitY;
                axisScale = s.Y;
                // The cross-section stays round, so the larger sideways scale wins: scale (1, 2,
                // 3) along Y gives axisScale 2 and radiusScale 3.
                radiusScale = MathF.Max(s.X, s.Z);
                break;
        }

        float r = radius * radiusScale;
        // Distance from the centre to each segment end, caps excluded. Radius 0.5 and height 2 at
        // scale 1 give 1 - 0.5 = 0.5; at scale (3, 1, 1) r is 1.5, so 1 - 1.5 is clamped to 0 and
        // both ends meet.
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        var c = WorldCenter(pos, rot, signed, center);
        var w = Vector3.Transform(axis, rot) * half;
        return WorldShape.Capsule(c - w, c + w, r);
    }
}
