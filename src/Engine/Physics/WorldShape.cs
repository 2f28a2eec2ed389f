using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: a capsule, or a sphere when both ends meet.</summary>
    Round,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape in world space, cached until its transform or its settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Round,
        Center = center,
        Rotation = Quaternion.Identity,
        P0 = center,
        P1 = center,
        Radius = radius,
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Round,
        Center = (p0 + p1) * 0.5f,
        Rotation = Quaternion.Identity,
        P0 = p0,
        P1 = p1,
        Radius = radius,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Rotation = rotation,
        HalfExtents = halfExtents,
    };

    public readonly Bounds ComputeBounds()
    {
        if (Kind == ShapeKind.Round)
        {
            var r = new Vector3(Radius);
            return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }

        // Extent of a rotated box along each world axis: |R| * half.
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var h = HalfExtents;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds { Center = Center, Extents = e };
    }
}
