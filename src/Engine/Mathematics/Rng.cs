using System.Numerics;

namespace Engine;

/// <summary>Static view of the current engine's random source, seeded by the host (<c>--seed</c>).</summary>
public static class Rng
{
    // Only read with no engine running (a bare unit test); a run always has its own sources.
    private static readonly RandomSource Fallback = new(0);
    private static readonly RandomSource CosmeticFallback = new(1);

    public static RandomSource Source => EngineRuntime.Current?.Random ?? Fallback;

    /// <summary>The current engine's source for presentation only; see <see cref="EngineRuntime.CosmeticRandom"/>.</summary>
    public static RandomSource Cosmetic => EngineRuntime.Current?.CosmeticRandom ?? CosmeticFallback;

    public static float Value => Source.Value;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    public static Vector3 OnUnitSphere => Source.OnUnitSphere();

    public static Quaternion Rotation => Source.Rotation();
}
