using Engine;
using Engine.Physics;
using Fernbrook.Misc.Physic;

namespace Game.Content;

/// <summary>The fall of a character model; a single body is enough for a crowd character seen from above.</summary>
internal static class CrowdRagdoll
{
    public static void AddTo(SceneObject skin)
    {
        // The skin is its own only bone, so the model itself falls and sinks.
        var bone = skin;
        bone.Layer = CrowdLayers.Ragdoll;
        var body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1f;
        var collider = bone.AddComponent<CapsuleCollider>();
        collider.Radius = 0.5f;
        collider.Height = 2f;
        collider.Enabled = false;
        var ragdoll = skin.AddComponent<Ragdoll>();
        ragdoll._centerBody = body;
        ragdoll._rbs = [body];
        ragdoll._colliders = [collider];
        ragdoll._enableOnAwake = false;
    }
}
