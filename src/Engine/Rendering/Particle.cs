using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>. Position is in world space, or in the emitter's local space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
