using System.Numerics;

namespace Engine.Tweens;

/// <summary>Tweens of colours and opacity on anything that implements <see cref="IColorTarget"/> or <see cref="IAlphaTarget"/>.</summary>
public static class ColorTweens
{
    public static Tween TweenColor(this IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Tweening.RunnerFor(target).Start(TweenKind.Color, target, duration);
        Tweening.StateOf(tween).To = new Vector4(to.R, to.G, to.B, to.A);
        return tween;
    }

    /// <summary>Fades only the alpha of the colour; red, green and blue stay as they are each step.</summary>
    public static Tween TweenAlpha(this IColorTarget target, float to, float duration)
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
