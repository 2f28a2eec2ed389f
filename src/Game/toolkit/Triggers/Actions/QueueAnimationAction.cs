using Engine;
using Engine.Animation;

namespace Utils.Triggers.Actions;

/// <summary>
/// Queues a clip after the one playing: the controller moves on to <c>_animationName</c> when the current state has
/// finished (a one-shot) or ended its current pass (a loop). Firing again before then replaces the queued clip.
/// </summary>
public class QueueAnimationAction : ActionBase
{
    [Serialized]
    internal AnimationController? _animation;

    [Serialized]
    internal string _animationName = "";

    private int _queuedHash;
    private bool _pending;
    private int _fromState;
    private float _passEnds;

    public bool IsQueued => _pending;

    public override void Fire()
    {
        var animation = _animation;
        if (animation is null || string.IsNullOrEmpty(_animationName))
        {
            return;
        }

        _queuedHash = AnimationController.StringToHash(_animationName);
        int current = animation.GetStateHash(0);
        float time = animation.GetNormalizedTime(0);

        // Nothing playing, or a one-shot that has run out (it rests at exactly 1): nothing to wait for.
        if (!animation.IsInState(current, 0) || time == 1f)
        {
            _pending = false;
            animation.Play(_queuedHash);
            return;
        }

        _pending = true;
        _fromState = current;
        _passEnds = MathF.Floor(time) + 1f;
        WakeUpdates();
    }

    protected override void OnUpdate()
    {
        var animation = _animation;
        if (!_pending || animation is null)
        {
            // Nothing queued: the walk passes it by until the next fire.
            SleepUpdatesUntil(float.PositiveInfinity);
            return;
        }

        // The current clip is over once something else plays or its pass has run out.
        if (animation.GetStateHash(0) != _fromState || animation.GetNormalizedTime(0) >= _passEnds)
        {
            _pending = false;
            animation.Play(_queuedHash);
        }
    }
}
