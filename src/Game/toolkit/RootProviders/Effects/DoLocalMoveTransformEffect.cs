using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Misc.RootProviders.Runtime.Effects;

/// <summary>Slides the target by <c>_delta</c> in its parent's space.</summary>
[Serializable]
public sealed class DoLocalMoveTransformEffect : TransformSwitchEffect
{
    [Serialized]
    internal Vector3 _delta = new(0f, 0.5f, 0f);

    /// <summary>Start from where the target is (true) or from <see cref="TransformSwitchEffect.InitialValue"/>.</summary>
    [Serialized]
    internal bool _useLocal = true;

    [Serialized]
    internal ExtendedTweenParameters _tweenParameters = new();

    private Tween _animationTween;

    public override void Apply(Transform target, Action? onComplete)
    {
        var start = _useLocal ? target.LocalPosition : InitialValue;
        _animationTween.Kill();
        _animationTween = _tweenParameters.Configure(target.TweenLocalPosition(start + _delta, _tweenParameters.Duration), onComplete);
    }

    public override void Dispose() => _animationTween.Kill();
}
