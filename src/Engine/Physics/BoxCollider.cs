using System.Numerics;

namespace Engine.Physics;

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeDirty = true;
        }
    }

    internal override WorldShape BuildShape()
    {
        WorldPose(PoseTransform, out var pos, out var rot, out var s);
        return WorldShape.Box(WorldCenter(pos, rot, s, Center), rot, _size * 0.5f * Vector3.Abs(s));
    }
}
