using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeDirty = true;
        }
    }

    internal override WorldShape BuildShape()
    {
        WorldPose(PoseTransform, out var pos, out var rot, out var s);
        float scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return WorldShape.Sphere(WorldCenter(pos, rot, s, Center), _radius * scale);
    }
}
