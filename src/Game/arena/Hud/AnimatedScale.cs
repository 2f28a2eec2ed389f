using System.Numerics;
using Engine;
using Engine.Animation;

namespace _Project.UI.Game;

/// <summary>
/// Plays a panel's show and hide clips on its scale: the controller's "Show" state grows it with a small overshoot,
/// "Hide" shrinks it away, "Shown" and "Hidden" hold. The clips are the controller's; this is how they look.
/// </summary>
public sealed class AnimatedScale : Component
{
    private static readonly int ShowState = AnimationController.StringToHash("Show");
    private static readonly int HideState = AnimationController.StringToHash("Hide");
    private static readonly int HiddenState = AnimationController.StringToHash("Hidden");

    [Serialized] internal AnimationController? _animator;

    protected override void OnLateUpdate()
    {
        var animator = _animator;
        if (animator is null)
        {
            return;
        }

        int state = animator.GetStateHash(0);
        float t = MathEx.Clamp01(animator.GetNormalizedTime(0));
        float s = state == ShowState ? OutBack(t) : state == HideState ? 1f - (t * t) : state == HiddenState ? 0f : 1f;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }

    private static float OutBack(float t)
    {
        const float c = 1.70158f;
        float u = t - 1f;
        return 1f + ((c + 1f) * u * u * u) + (c * u * u);
    }
}
