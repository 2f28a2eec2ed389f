using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Content;

/// <summary>The fall of a character model; a single body is enough for a crowd seen from above.</summary>
internal static class CrowdRagdoll
{
    public static void AddTo(SceneObject skin)
    {
        skin.Layer = CrowdLayers.Ragdoll;
        var body = skin.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1f;
        var collider = skin.AddComponent<CapsuleCollider>();
        collider.Radius = 0.5f;
        collider.Height = 2f;
        collider.Center = Vector3.Zero;
        collider.Enabled = false;
    }
}
