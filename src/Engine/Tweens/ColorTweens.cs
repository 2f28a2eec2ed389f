using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>
/// Tweens of colours and opacity on anything that implements <see cref="IColorTarget"/> or <see cref="IAlphaTarget"/>.
/// Materials, sprites and world texts are colour targets too; a material is shared, so tweening it tints every renderer
/// that uses it (give one renderer its own material first).
/// </summary>
public static class ColorTweens
{
    public static Tween TweenColor(this IColorTarget target, Color to, float duration) => Color(target, to, duration);

    /// <summary>Fades only the alpha of the colour; red, green and blue stay as they are each step.</summary>
    public static Tween TweenAlpha(this IColorTarget target, float to, float duration) => Alpha(target, to, duration);

    public static Tween TweenColor(this Material target, Color to, float duration) => Color(target, to, duration);

    public static Tween TweenAlpha(this Material target, float to, float duration) => Alpha(target, to, duration);

    public static Tween TweenColor(this SpriteRenderer target, Color to, float duration) => Color(target, to, duration);

    public static Tween TweenAlpha(this SpriteRenderer target, float to, float duration) => Alpha(target, to, duration);

    public static Tween TweenColor(this WorldText target, Color to, float duration) => Color(target, to, duration);

    public static Tween TweenAlpha(this WorldText target, float to, float duration) => Alpha(target, to, duration);

    private static Tween Color(object target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Tweening.RunnerFor(target).Start(TweenKind.Color, target, duration);
        Tweening.StateOf(tween).To = new Vector4(to.R, to.G, to.B, to.A);
        return tween;
    }

    private static Tween Alpha(object target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Tweening.RunnerFor(target).Start(TweenKind.ColorAlpha, target, duration);
        Tweening.StateOf(tween).To = new Vector4(to, 0, 0, 0);
        return tween;
    }

    public static Tween TweenAlpha(this IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Tweening.RunnerFor(target).Start(TweenKind.Alpha, target, duration);
        Tweening.StateOf(tween).To = new Vector4(to, 0, 0, 0);
        return tween;
    }
}
