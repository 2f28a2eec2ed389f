/*
 * Adds a clock and an easing curve to the basic duration, and applies both to a tween its caller
 * has already built.
 */
using Engine.Tweens;

namespace Misc.RootProviders.Runtime.Effects;

[Serializable]
public class ExtendedTweenParameters : TweenParameters
{
    public TweenUpdate Update = TweenUpdate.Normal;

    public Ease Ease = Ease.Linear;

    internal Tween Configure(Tween tween, Action? onComplete)
    {
        tween.SetEase(Ease).SetUnscaled(Update == TweenUpdate.Unscaled);
        if (onComplete is not null)
        {
            tween.OnComplete(onComplete);
        }

        return tween;
    }
}
