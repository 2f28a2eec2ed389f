/*
 * Starts tweens on interface elements by packing the end value into a Vector4 and handing it to
 * the shared Start helper. That helper gets a tween from the target's runner and then fills in the
 * state through Tweening.StateOf. The start value is not read here but later, in
 * TweenState.CaptureFrom, so To and Axis must be set before that runs.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of interface elements: rectangle sizes and anchored positions, canvas group fades, graphic colours.</summary>
public static class UiTweens
{
    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration)
        => Start(rect, TweenKind.SizeDelta, new Vector4(to.X, to.Y, 0, 0), duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
        => Start(rect, TweenKind.AnchoredPosition, new Vector4(to.X, to.Y, 0, 0), duration);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float to, float duration)
        => Axis(rect, 0, to, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration)
        => Axis(rect, 1, to, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration)
        => Start(group, TweenKind.Alpha, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Images and text labels.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
        => Start(graphic, TweenKind.Color, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>
    /// Uses ColorAlpha rather than Alpha because a graphic's opacity is the A of its own colour.
    /// </summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
        => Start(graphic, TweenKind.ColorAlpha, new Vector4(to, 0, 0, 0), duration);

    private static Tween Axis(RectTransform rect, int axis, float to, float duration)
    {
        var tween = Start(rect, TweenKind.AnchoredPositionAxis, new Vector4(to, 0, 0, 0), duration);
        Tweening.StateOf(tween).Axis = axis;
        return tween;
    }

    private static Tween Start(Component target, TweenKind kind, Vector4 to, float duration)
    {
        // Checked first because RunnerFor would accept null and fall back to the current engine's
        // runner.
        ArgumentNullException.ThrowIfNull(target);
        var tween = Tweening.RunnerFor(target).Start(kind, target, duration);
        Tweening.StateOf(tween).To = to;
        return tween;
    }
}
