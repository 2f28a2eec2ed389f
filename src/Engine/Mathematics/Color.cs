/*
 * Holds a colour as four floats and converts it to and from hex text and from hue, saturation and
 * value. Parsing packs the digits into one 32-bit number in RGBA order and splits it into bytes;
 * ToHex does the reverse and also serves as ToString. Arithmetic leaves components unclamped, so
 * values above 1 survive it, but hex output limits them to [0, 1]. Equality compares the floats
 * exactly, without a tolerance.
 */
using System.Globalization;

namespace Engine;

/// <summary>A linear RGBA colour with components in [0, 1] (values above 1 are allowed for emissive looks).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 0.92f, 0.016f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Clamps t, so the result never runs past either end; alpha is blended like the other
    /// components.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathEx.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the # is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c))
        {
            throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
        }

        return c;
    }

    /// <summary>
    /// On failure, including null or empty text, color is left at default, which is transparent
    /// black.
    /// </summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }

        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and get FF below: FF8000 becomes
            // FF8000FF, and both lengths share the unpacking that follows.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public readonly string ToHex()
    {
        // Clamping keeps each component to two digits. Rounding rather than truncating lets a
        // parsed byte come back unchanged; 0.5 gives 127.5, which rounds to 128 and prints as 80.
        static int Byte(float f) => (int)MathF.Round(MathEx.Clamp01(f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }

    /// <summary>A colour from hue (0-1), saturation and value.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h = MathEx.Repeat(h, 1f) * 6f;
        // Repeat can return exactly 1 through rounding, which makes h 6; the remainder folds that
        // back to sector 0, the same red as hue 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // p is the lowest component, q falls and t rises across the sector. Hue 0.25 with s and v
        // at 1 gives h = 1.5, sector 1, f = 0.5, so the colour is (0.5, 1, 0).
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public override readonly string ToString() => ToHex();
}
