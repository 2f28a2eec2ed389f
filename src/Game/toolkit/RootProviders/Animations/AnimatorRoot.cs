/*
 * Plays show and hide transitions by setting an animation trigger, while a router decides when the
 * completion callback runs. Showing switches the root object on first; both directions then go
 * through Route with their own trigger hash. Hiding only sets its trigger and leaves the object
 * switched on here.
 */
using Engine;
using Engine.Animation;
using Misc.RootProviders.Runtime;

namespace Velto.Toolkit.RootProviders.Runtime.Animations;

/// <summary>Shows and hides by firing animation triggers; a router says when the animation is done.</summary>
[Serializable]
public sealed class AnimatorRoot : RootProvider
{
    [Serialized]
    internal AnimationController? _animator;

    [Serialized]
    internal IActionLifetimeRouter? _actionRouter;

    [Serialized]
    internal SceneObject? _subRoot;

    [Serialized]
    internal int _showTriggerHash;

    [Serialized]
    internal int _hideTriggerHash;

    public override SceneObject? Root => EngineObject.Exists(_subRoot) ? _subRoot : EngineObject.Exists(_animator) ? _animator.SceneObject : null;

    public override bool IsActive => Root is { ActiveInHierarchy: true };

    public override void Reset(SceneObject parent)
    {
        // Both references are kept only when both are present; if either is missing, the two
        // searches below overwrite both.
        if (IsValid())
        {
            return;
        }

        _animator = parent.GetComponentInChildren<AnimationController>(includeInactive: true);
        _actionRouter = parent.GetComponentInChildren<IActionLifetimeRouter>(includeInactive: true);
    }

    public override bool IsValid() => EngineObject.Exists(_animator) && _actionRouter is not null;

    protected override void ShowOverride(Action onComplete)
    {
        Root?.SetActive(true);
        Route(_showTriggerHash, onComplete);
    }

    protected override void HideOverride(Action onComplete) => Route(_hideTriggerHash, onComplete);

    private void Route(int trigger, Action onComplete)
    {
        var animator = _animator;
        if (_actionRouter is null)
        {
            animator?.SetTrigger(trigger);
            onComplete();
            return;
        }

        // The router chooses when the trigger is set: DelayedActionRouter does it inside Init,
        // AnimatedActionRouter may wait for its OnStarted.
        _actionRouter.Init(() => animator?.SetTrigger(trigger), onComplete);
    }
}
