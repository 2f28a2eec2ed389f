namespace Engine;

/// <summary>
/// Colour over t in [0, 1], from colour keys and separate alpha keys. Before the first key the first value holds,
/// after the last the last; no keys give white (colour) and opaque (alpha). Keys need not be sorted. In
/// <see cref="GradientMode.Fixed"/> mode a key's value holds from the key before it up to the key itself.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = [];
    public GradientAlphaKey[] AlphaKeys = [];
    public GradientMode Mode = GradientMode.Blend;

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>A two-key blend from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    public Color Evaluate(float t)
    {
        t = MathEx.Clamp01(t);
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = ColorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }

        // Keys are few (designers use 2 to 8), so a linear scan for the neighbours beats sorting.
        int below = -1, above = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            float kt = keys[i].Time;
            if (kt <= t && (below < 0 || kt >= keys[below].Time))
            {
                below = i;
            }

            if (kt >= t && (above < 0 || kt < keys[above].Time))
            {
                above = i;
            }
        }

        if (below < 0)
        {
            return keys[above].Color;
        }

        if (above < 0)
        {
            return keys[below].Color;
        }

        if (Mode == GradientMode.Fixed)
        {
            return keys[above].Color;
        }

        float span = keys[above].Time - keys[below].Time;
        return span <= 1e-9f ? keys[above].Color : Color.Lerp(keys[below].Color, keys[above].Color, (t - keys[below].Time) / span);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = AlphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        int below = -1, above = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            float kt = keys[i].Time;
            if (kt <= t && (below < 0 || kt >= keys[below].Time))
            {
                below = i;
            }

            if (kt >= t && (above < 0 || kt < keys[above].Time))
            {
                above = i;
            }
        }

        if (below < 0)
        {
            return keys[above].Alpha;
        }

        if (above < 0)
        {
            return keys[below].Alpha;
        }

        if (Mode == GradientMode.Fixed)
        {
            return keys[above].Alpha;
        }

        float span = keys[above].Time - keys[below].Time;
        return span <= 1e-9f ? keys[above].Alpha : MathEx.Lerp(keys[below].Alpha, keys[above].Alpha, (t - keys[below].Time) / span);
    }
}
