using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact between a simulated body's collider and solid geometry, as seen from one side.</summary>
public readonly struct Collision
{
    public Collision(Collider thisCollider, Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float impulse)
    {
        ThisCollider = thisCollider;
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Points from the other collider towards this one: the way this side is pushed.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this side relative to the other at the contact, when it began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Size of the push along the normal in the last step (momentum, mass × velocity).</summary>
    public float Impulse { get; }
}
