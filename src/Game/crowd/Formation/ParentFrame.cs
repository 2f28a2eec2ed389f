using System.Numerics;
using Engine;

namespace _Project.Units;

/// <summary>
/// The world frame of a parent, kept while consecutive children share it: units all hang under their pool, so
/// placing hundreds of them costs one matrix inverse instead of one each.
/// </summary>
internal struct ParentFrame
{
    private Transform? _parent;
    private bool _valid;

    public Matrix4x4 LocalToWorld;
    public Matrix4x4 WorldToLocal;
    public Quaternion Rotation;
    public Quaternion InverseRotation;

    public void Use(Transform? parent)
    {
        if (_valid && ReferenceEquals(parent, _parent))
        {
            return;
        }

        _valid = true;
        _parent = parent;
        if (parent is null)
        {
            LocalToWorld = WorldToLocal = Matrix4x4.Identity;
            Rotation = InverseRotation = Quaternion.Identity;
            return;
        }

        LocalToWorld = parent.LocalToWorld;
        WorldToLocal = parent.WorldToLocal;
        Rotation = parent.Rotation;
        InverseRotation = Quaternion.Inverse(Rotation);
    }
}
