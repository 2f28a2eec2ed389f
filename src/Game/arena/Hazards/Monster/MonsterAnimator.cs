using Engine;
using Engine.Animation;

namespace _Project.Hazards;

/// <summary>The monster's animation triggers, one per attack.</summary>
public sealed class MonsterAnimator : Component
{
    [Serialized] internal AnimationController? _animator;

    // Hashes of fixed trigger names: constants in all but syntax.
    private static readonly int Cast = AnimationController.StringToHash("Cast");
    private static readonly int Fire = AnimationController.StringToHash("Fire");
    private static readonly int Throw = AnimationController.StringToHash("Throw");

    public void PlayCast() => _animator?.SetTrigger(Cast);

    public void PlayFire() => _animator?.SetTrigger(Fire);

    public void PlayThrow() => _animator?.SetTrigger(Throw);
}
