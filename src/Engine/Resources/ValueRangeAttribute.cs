using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The range a tuned number needs for the game to work (a pool size memory can hold, a speed or a time that is finite
/// and positive), checked when a JSON asset sets it: a value outside [<see cref="Min"/>, <see cref="Max"/>], or one that
/// is not finite, fails the load naming the file, the JSON path, the value and the range. On a vector every component
/// is checked, on an array every element. Values set by code are not checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>Why the value does not fit, or null when it does (or is of a kind the range does not speak of).</summary>
    public string? Check(object? value) => value switch
    {
        int i => Fits(i, value),
        long l => Fits(l, value),
        uint u => Fits(u, value),
        float f => Fits(f, value),
        double d => Fits(d, value),
        Vector3 v => Fits(v.X, v.X) ?? Fits(v.Y, v.Y) ?? Fits(v.Z, v.Z),
        Vector2 v => Fits(v.X, v.X) ?? Fits(v.Y, v.Y),
        int[] many => First(many),
        float[] many => First(many),
        Vector3[] many => First(many),
        _ => null,
    };

    private string? First<T>(T[] values)
    {
        foreach (var v in values)
        {
            if (Check(v) is { } fault)
            {
                return fault;
            }
        }

        return null;
    }

    // The value as the file gave it (a float shown as a float), formatted only when it does not fit.
    private string? Fits(double value, object shown)
    {
        if (double.IsFinite(value) && value >= Min && value <= Max)
        {
            return null;
        }

        var c = CultureInfo.InvariantCulture;
        string text = double.IsInfinity(value) ? "a number too large to hold" : Convert.ToString(shown, c) ?? "";
        return $"{text} is out of range: allowed {Min.ToString(c)} to {Max.ToString(c)}";
    }
}
