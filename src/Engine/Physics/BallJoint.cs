using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Pins a point of its object's body to a point of another body (or of the world, with no connected body), leaving
/// them free to turn about it: the joints of a ragdoll. The points are taken where they are when the joint first acts,
/// so a ragdoll built in its rest pose keeps its proportions.
/// </summary>
public sealed class BallJoint : Component
{
    [Serialized]
    private Rigidbody? _connectedBody;

    [Serialized]
    private Vector3 _anchor;

    internal PhysicsWorld? RegisteredWorld;
    internal Rigidbody? Body;
    internal Rigidbody? OwnBody;
    internal bool Configured;
    internal Vector3 LocalA;
    internal Vector3 LocalB;

    // Per-step solver scratch.
    internal Vector3 RA;
    internal Vector3 RB;
    internal Vector3 Bias;
    internal Matrix4x4 InvK;

    /// <summary>The other body; none pins the joint to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Configured = false;
        }
    }

    /// <summary>The pinned point, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Configured = false;
        }
    }

    protected override void OnEnable() => SceneObject.Runtime?.Physics.RegisterJoint(this);

    protected override void OnDisable() => RegisteredWorld?.UnregisterJoint(this);
}
