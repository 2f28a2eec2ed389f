/*
 * Snaps a transform to its initial scale, then tweens it by a fixed delta, with timing and easing
 * taken from the tween parameters. With InitialValue (0, 0, 0) and the default delta, the scale
 * runs from 0 to 1 on each axis.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Misc.RootProviders.Runtime.Effects;

/// <summary>Sets the target's scale to <see cref="TransformSwitchEffect.InitialValue"/> and grows it by <c>_delta</c>: the usual popup opening.</summary>
[Serializable]
public sealed class DoScaleTransformEffect : TransformSwitchEffect
{
    [Serialized]
    internal Vector3 _delta = Vector3.One;

    [Serialized]
    internal bool _useLocal = true;

    [Serialized]
    internal ExtendedTweenParameters _tweenParameters = new();

    private Tween _animationTween;

    public override void Apply(Transform target, Action? onComplete)
    {
        target.LocalScale = InitialValue;
        var start = _useLocal ? target.LocalScale : InitialValue;
        // Stops the previous run first, so two tweens never drive the scale together.
        _animationTween.Kill();
        _animationTween = _tweenParameters.Configure(target.TweenLocalScale(start + _delta, _tweenParameters.Duration), onComplete);
    }

    public override void Dispose() => _animationTween.Kill();
}
