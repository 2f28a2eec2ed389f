/*
 * Turns linear progress into eased progress: Evaluate picks a closed formula by Ease, and the
 * private OutBounce and Pow serve the branches that need them. Each Out form is its In form turned
 * around, 1 - In(1 - t), and each InOut form joins two half-size pieces at t = 0.5. Nothing clamps
 * t in general, so callers keep it in range; only the Expo, Circ and Elastic branches guard their
 * ends.
 */
namespace Engine.Tweens;

/// <summary>
/// The ease functions: each maps progress t in [0, 1] to a shaped progress with f(0) = 0 and f(1) = 1 (Back and
/// Elastic overshoot in between). Pure and allocation-free.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far Back swings past its ends: with this value InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            // An ease left unset plays as linear instead of reaching the throw below.
            case Ease.Unset:
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The pieces must agree at 0.5: t = 0.25 gives 0.125, t = 0.75 gives 0.875, and
                // both give 0.5 in the middle.
                return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo:
                // The power alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to 0;
                // t = 1 already gives exactly 1.
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc:
                // Max keeps the root's argument from going negative when t passes 1, which would
                // return NaN.
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }

            case Ease.InOutBack:
                {
                    // Each half is scaled down by two, so the larger constant keeps the dip at
                    // about -0.1.
                    const float c = BackOvershoot * 1.525f;
                    return t < 0.5f
                        ? 4f * t * t * ((c + 1f) * 2f * t - c) / 2f
                        : (Pow(2f * t - 2f, 2) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
                }

            case Ease.InElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                {
                    if (t <= 0f || t >= 1f)
                    {
                        return t <= 0f ? 0f : 1f;
                    }

                    // One swing takes 0.225 of t; at t = 0.5 the sine is -1, so both branches meet
                    // at 0.5.
                    const float c = 2f * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) / 2f
                        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) / 2f + 1f;
                }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Four parabolas, each touching 1 where it meets the next. Since n = d * d, the first reaches
    /// 1 at t = 1 / d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the arc on its lowest point: t = 0.5 becomes about -0.045 and returns about
            // 0.766.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; a negative x works, as InOutBack needs.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
