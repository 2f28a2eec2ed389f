namespace Misc.RootProviders.Runtime;

/// <summary>The float comparison the views and roots use: equal within a millionth of the larger, or a few ulps near zero.</summary>
public static class FloatComparison
{
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
