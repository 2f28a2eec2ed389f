/*
 * Drives pooled tween states through their life: Step hands each active one to Advance, which
 * waits out the delay, has Begin capture the start value, then turns elapsed time into a pass and
 * a progress to apply. Finish, Complete and Deactivate only mark a state dead; Compact, at the end
 * of Step, takes it off the list and returns it to the pool. List positions therefore hold still
 * while callbacks start or kill tweens. Ids drawn from one counter tie a handle to a single use of
 * a state.
 */
namespace Engine.Tweens;

/// <summary>
/// Steps every tween of one engine once per frame, in the tween phase (after routines, before late updates).
/// Tweens are pooled: starting one takes a state from the pool, and a running tween allocates nothing per frame.
/// A tween started during the walk (from a callback) is first stepped the next frame. A tween whose target is a
/// destroyed engine object stops quietly, without callbacks.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>
    /// Slack in seconds for rounding in the summed deltas: a single 1 s pass ends at 0.999995
    /// instead of needing another frame.
    /// </summary>
    private const float EndEpsilon = 1e-5f;

    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Also holds dead states until the next Compact, so code that walks it must check Active.
    /// </summary>
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _free = new();
    private int _nextId;

    internal TweenRunner(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The ease of tweens that set none. Out-quad unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens started and not yet finished or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i].Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Fills the pool so the first <paramref name="count"/> tweens allocate nothing.</summary>
    public void Reserve(int count)
    {
        // Dead states still listed count too, as they return to the pool: with 3 listed and 2
        // free, Reserve(10) adds 5.
        while (_free.Count + _active.Count < count)
        {
            _free.Push(new TweenState());
        }

        if (_active.Capacity < count)
        {
            _active.Capacity = count;
        }
    }

    internal Tween Start(TweenKind kind, object? target, float duration)
    {
        // NaN needs its own test because NaN < 0 is false; 0 is allowed and ends on the first step
        // after the delay.
        if (float.IsNaN(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        }

        var s = _free.Count > 0 ? _free.Pop() : new TweenState();
        s.Reset();
        s.Id = ++_nextId;
        s.Active = true;
        s.Kind = kind;
        s.Target = target;
        s.Duration = duration;
        _active.Add(s);
        return new Tween(this, s, s.Id);
    }

    /// <summary>Kills every tween on <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Count is read afresh on each turn, so a tween that a completion callback starts on this
        // target is killed as well.
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Active && ReferenceEquals(s.Target, target))
            {
                if (complete)
                {
                    Complete(s);
                }
                else
                {
                    Deactivate(s);
                }

                n++;
            }
        }

        return n;
    }

    /// <summary>Completes every tween on <paramref name="target"/> (end value, completion callback).</summary>
    public int Complete(object target) => Kill(target, complete: true);

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].Active && ReferenceEquals(_active[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween, without callbacks.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].Active)
            {
                Deactivate(_active[i]);
            }
        }
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Fixed before the walk: tweens started by callbacks are appended past this index and wait
        // for the next frame.
        int count = _active.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var s = _active[i];
                if (!s.Active)
                {
                    continue;
                }

                // Tested before Paused, so a paused tween does not outlive its target.
                if (s.TargetGone)
                {
                    Deactivate(s);
                    continue;
                }

                if (s.Paused)
                {
                    continue;
                }

                Advance(s, s.Unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            // Runs even when a callback's exception leaves the loop, so dead states still get back
            // to the pool.
            Compact();
        }
    }

    internal void Deactivate(TweenState s)
    {
        s.Active = false;

        // A new id at once: handles to this tween read as dead even before the state is reused.
        s.Id = ++_nextId;
    }

    internal void Complete(TweenState s)
    {
        if (!s.Active)
        {
            return;
        }

        if (!s.TargetGone)
        {
            if (!s.Started)
            {
                Begin(s);
                if (!s.Active)
                {
                    return;
                }
            }

            // Passes count from 0: 3 loops end on pass 2, while an endless tween ends on the pass
            // it is in.
            int lastLoop = s.Loops < 0 ? s.CompletedLoops : s.Loops - 1;
            AdvanceLoopsTo(s, lastLoop);
            s.Apply(s.Shape(IsBackward(s, lastLoop) ? 0f : 1f));
        }

        // Deactivated before the callback runs, so the callback sees a dead handle and cannot
        // complete the tween twice.
        var done = s.CompleteCallback;
        Deactivate(s);
        if (done is not null)
        {
            Invoke(done);
        }
    }

    private void Advance(TweenState s, float dt)
    {
        if (!s.Started)
        {
            s.Delay -= dt;
            if (s.Delay > 0)
            {
                return;
            }

            // Time left over from the delay goes to the first pass: a delay of 0.1 and a step of
            // 0.25 leave 0.15.
            dt = -s.Delay;
            s.Delay = 0;
            Begin(s);
            if (!s.Active)
            {
                return;
            }
        }

        s.Elapsed += dt;
        // Handled apart to avoid dividing by zero; an endless tween of no length rewrites its end
        // value each step.
        if (s.Duration <= 0)
        {
            if (s.Loops < 0)
            {
                s.Apply(s.Shape(1f));
                Notify(s.UpdateCallback);
                return;
            }

            Finish(s);
            return;
        }

        if (s.Loops >= 0 && s.Elapsed >= s.Duration * s.Loops - EndEpsilon)
        {
            Finish(s);
            return;
        }

        // With a duration of 0.5, an elapsed 0.7 gives pass 1 and progress 0.4, which a yoyo tween
        // mirrors to 0.6 before easing.
        int loop = (int)(s.Elapsed / s.Duration);
        float local = (s.Elapsed - loop * s.Duration) / s.Duration;
        AdvanceLoopsTo(s, loop);
        if (IsBackward(s, loop))
        {
            local = 1f - local;
        }

        s.Apply(s.Shape(local));
        Notify(s.UpdateCallback);
    }

    private void Begin(TweenState s)
    {
        // Set before the start callback, so completing the tween from there does not begin it
        // again.
        s.Started = true;
        if (s.Ease == Ease.Unset && s.EaseCurve is null)
        {
            s.Ease = DefaultEase;
        }

        s.CaptureFrom();
        if (s.StartCallback is not null)
        {
            int id = s.Id;
            Invoke(s.StartCallback);
            if (s.Id != id)
            {
                // The start callback killed or completed this tween.
                return;
            }
        }
    }

    private void Finish(TweenState s)
    {
        // The update callback may kill or complete the tween, which changes its id; the completion
        // callback must not run after that.
        int id = s.Id;
        int lastLoop = s.Loops - 1;
        AdvanceLoopsTo(s, lastLoop);
        s.Apply(s.Shape(IsBackward(s, lastLoop) ? 0f : 1f));
        Notify(s.UpdateCallback);
        if (s.Id != id)
        {
            return;
        }

        var done = s.CompleteCallback;
        Deactivate(s);
        if (done is not null)
        {
            Invoke(done);
        }
    }

    private static bool IsBackward(TweenState s, int loop) => s.LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private static void AdvanceLoopsTo(TweenState s, int loop)
    {
        // A long frame can cross several passes, and an incremental tween must shift once for
        // each, before the value is applied.
        while (s.CompletedLoops < loop)
        {
            s.CompletedLoops++;
            if (s.LoopType == LoopType.Incremental)
            {
                s.ShiftForIncrementalLoop();
            }
        }
    }

    private void Notify(Action? callback)
    {
        if (callback is not null)
        {
            Invoke(callback);
        }
    }

    private void Invoke(Action callback)
    {
        // Under Throw the exception leaves through Step and the remaining tweens miss this frame;
        // otherwise it is logged and the walk goes on.
        if (_runtime.ErrorPolicy == CallbackErrorPolicy.Throw)
        {
            callback();
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A tween callback failed (seed {_runtime.Seed}, frame {_runtime.Time.FrameCount}): {e}");
        }
    }

    private void Compact()
    {
        // Live states slide down in their original order, [A, dead, C] becoming [A, C]; write
        // never passes read, so no unread entry is overwritten.
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var s = _active[read];
            if (s.Active)
            {
                _active[write++] = s;
            }
            else
            {
                s.Reset();
                _free.Push(s);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }
}
