using Engine.Animation;
using Engine.Tweens;

namespace Engine;

public sealed partial class EngineRuntime
{
    private TweenRunner? _tweens;
    private AnimationRunner? _animation;

    /// <summary>This engine's tweens (see <see cref="Tweening"/> for the static view).</summary>
    public TweenRunner Tweens => _tweens ??= new TweenRunner(this);

    /// <summary>The enabled animation controllers, stepped once per frame.</summary>
    public AnimationRunner Animation => _animation ??= new AnimationRunner();

    partial void UpdateTweens() => _tweens?.Step(Time.DeltaTime, Time.UnscaledDeltaTime);

    partial void UpdateAnimation() => _animation?.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
}
