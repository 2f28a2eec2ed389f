using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// What a collider's shape was last built from: the transform versions it saw, its flags, and (for spheres and
/// capsules) the settings the shape needs. A family keeps these in a flat array beside its bounds and shapes, so the
/// step's walk over thousands of moving colliders reads them, and the transforms, without visiting the colliders.
/// A collider outside any family keeps its own.
/// </summary>
internal struct ShapeWatch
{
    /// <summary>The collider's transform (set while in a family; the walk reads it, never the collider).</summary>
    public Transform? Transform;

    // Set when the shape was read from the parent's pose (see PoseRead): the child's own version does not follow
    // its parent's moves then, so the parent's is noted too.
    public Transform? Parent;
    public int Version;
    public int ParentVersion;
    public Vector3 Center;
    public float Radius;
    public float Height;
    public CapsuleDirection Direction;
    public ColliderForm Form;

    /// <summary>A setting changed: the shape is built again from the collider itself.</summary>
    public bool Dirty;

    /// <summary>Layer, trigger flag or pair group changed since the moving family last read them.</summary>
    public bool Stale;

    public static ShapeWatch For(ColliderForm form) => new() { Form = form, Version = int.MinValue, Dirty = true, Stale = true };

    /// <summary>The transform (or, for a shape read from the parent's pose, the parent) changed since the last build.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Moved(Transform t) => Version != t.Version || (Parent is { } p && ParentVersion != p.Version);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Note(Transform t, bool fromParent)
    {
        Version = t.Version;
        var parent = fromParent ? t.Parent : null;

        // A reference write costs a barrier call; the parent rarely changes.
        if (!ReferenceEquals(Parent, parent))
        {
            Parent = parent;
        }

        ParentVersion = parent is null ? 0 : parent.Version;
        Dirty = false;
    }

    /// <summary>Builds a sphere's or capsule's shape and bounds from the pose of <paramref name="t"/> and the noted settings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Build(Transform t, ref WorldShape shape, ref Bounds bounds)
    {
        PoseRead.Read(t, out var pose);
        var rotation = pose.WorldRotation;
        WorldShape built;
        if (Form == ColliderForm.Sphere)
        {
            built = SphereCollider.FromPose(pose.Position, rotation, pose.Scale, Center, Radius);

            // Both ends are the centre, so the bounds' min and max of the ends are the centre itself.
            var r = new Vector3(built.Radius);
            bounds = Bounds.FromMinMax(built.Center - r, built.Center + r);
        }
        else
        {
            built = CapsuleCollider.FromPose(pose.Position, rotation, pose.Scale, Center, Radius, Height, Direction);
            bounds = built.ComputeBounds();
        }

        // The bounds come from the shape while it is still in registers, not read back after it is stored.
        shape = built;
        Note(t, pose.FromParent);
    }
}
