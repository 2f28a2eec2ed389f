using System.Numerics;
using Engine;

namespace Fernbrook.Misc.Physic;

/// <summary>A bone's rest pose: where it sat under its parent when the ragdoll was created.</summary>
public struct BonesInfo
{
    public Transform Bone;
    public Vector3 StartLocalPosition;
    public Quaternion StartLocalRotation;

    public BonesInfo(Transform bone, Vector3 startLocalPosition, Quaternion startLocalRotation)
    {
        Bone = bone;
        StartLocalPosition = startLocalPosition;
        StartLocalRotation = startLocalRotation;
    }
}
