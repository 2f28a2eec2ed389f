using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// The current engine's tweens: getter/setter tweens of any value, and kill or complete by target.
/// Transform and colour tweens are extension methods (<see cref="TransformTweens"/>, <see cref="ColorTweens"/>).
/// </summary>
public static class Tweening
{
    /// <summary>The ease used by tweens that set none.</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    public static int ActiveCount => EngineRuntime.Current?.Tweens.ActiveCount ?? 0;

    /// <summary>Tweens a float from the getter's value (read when the tween starts) to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
        => GetSet(TweenKind.Float, getter, setter, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens a 2D vector, for example a rectangle's size or anchored position.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => GetSet(TweenKind.Vector2, getter, setter, new Vector4(to.X, to.Y, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => GetSet(TweenKind.Vector3, getter, setter, new Vector4(to, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => GetSet(TweenKind.ColorGetSet, getter, setter, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Kills the tweens on <paramref name="target"/>, or completes them first; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => EngineRuntime.Current?.Tweens.Kill(target, complete) ?? 0;

    public static int Complete(object target) => EngineRuntime.Current?.Tweens.Complete(target) ?? 0;

    public static bool IsTweening(object target) => EngineRuntime.Current?.Tweens.IsTweening(target) ?? false;

    public static void KillAll() => EngineRuntime.Current?.Tweens.KillAll();

    private static TweenRunner Runner => (EngineRuntime.Current ?? throw NoEngine()).Tweens;

    private static Tween GetSet(TweenKind kind, Delegate getter, Delegate setter, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Runner.Start(kind, setter.Target, duration);
        var s = StateOf(tween);
        s.Getter = getter;
        s.Setter = setter;
        s.To = to;
        return tween;
    }

    internal static TweenRunner RunnerFor(object target)
    {
        var runtime = target switch
        {
            Component c => c.SceneObject?.Runtime,
            _ => null,
        } ?? EngineRuntime.Current ?? throw NoEngine();
        return runtime.Tweens;
    }

    internal static TweenState StateOf(Tween tween) => tween.State!;

    private static InvalidOperationException NoEngine() => new("No engine is running: tweens need a current EngineRuntime.");
}
