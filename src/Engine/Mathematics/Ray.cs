using System.Numerics;

namespace Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept unit length).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathEx.NormalizedOrZero(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => FormattableString.Invariant($"Ray({Origin} -> {Direction})");
}
