using Engine;

namespace _Project.Effects;

public sealed class NumberFxPool : FXPool<NumberFxPool, NumberFx>
{
    // Each number out plays two tweens (rise and fade); the rest (badges, panels) are a few at a time.
    private const int TweensPerNumber = 2;
    private const int OtherTweens = 64;

    protected override void OnCreate()
    {
        base.OnCreate();

        // Room for every number out at once, made at load: a capture rush must not make tweens in a frame.
        EngineRuntime.Current?.Tweens.Reserve(_count * TweensPerNumber + OtherTweens);
    }
}
