namespace Engine.Tweens;

/// <summary>
/// A handle to a running tween. Setters return the handle so calls chain:
/// <c>transform.TweenPosition(to, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).OnComplete(Done)</c>.
/// Once the tween has finished or been killed the handle is dead: <see cref="IsActive"/> is false and every call on it
/// does nothing. <c>default(Tween)</c> is a dead handle too, so a field can hold "no tween".
/// Setters are meant for the frame the tween is made in; changing the ease or the loops of a running tween takes effect
/// from its next step.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRunner? _runner;
    private readonly TweenState? _state;
    private readonly int _id;

    internal Tween(TweenRunner runner, TweenState state, int id)
    {
        _runner = runner;
        _state = state;
        _id = id;
    }

    /// <summary>Started (or waiting out its delay) and not yet finished or killed.</summary>
    public bool IsActive => _state is not null && _state.Id == _id && _state.Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_state!.Paused;

    /// <summary>Seconds played since the delay ended, over every loop.</summary>
    public float Elapsed => IsActive ? _state!.Elapsed : 0f;

    public float Duration => IsActive ? _state!.Duration : 0f;

    public object? Target => IsActive ? _state!.Target : null;

    internal TweenState? State => _state;

    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            _state!.Ease = ease;
            _state.EaseCurve = null;
        }

        return this;
    }

    /// <summary>Shapes progress by a curve over [0, 1] (its value at t is the shaped progress).</summary>
    public Tween SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (IsActive)
        {
            _state!.EaseCurve = curve;
        }

        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes in all (-1: forever). Count 0 counts as 1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (IsActive)
        {
            _state!.Loops = count < 0 ? -1 : Math.Max(1, count);
            _state.LoopType = type;
        }

        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own clock) before the first pass; the start value is read after it.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !_state!.Started)
        {
            _state.Delay = MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Runs on unscaled time: it keeps playing at a time scale of 0 (pause menus, popups).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _state!.Unscaled = unscaled;
        }

        return this;
    }

    public Tween SetUpdate(TweenUpdate update) => SetUnscaled(update == TweenUpdate.Unscaled);

    /// <summary>The end value is an offset from the start value (a rotation applied after the start rotation).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (IsActive && !_state!.Started)
        {
            _state.Relative = relative;
        }

        return this;
    }

    /// <summary>
    /// For getter/setter tweens: the object <see cref="TweenRunner.Kill(object, bool)"/> finds the tween by; if it is an
    /// engine object, destroying it stops the tween.
    /// </summary>
    public Tween SetTarget(object target)
    {
        if (IsActive)
        {
            // Transform and colour tweens write to their target, so only getter/setter tweens can take another.
            if (_state!.Getter is not null)
            {
                _state.Target = target;
            }
        }

        return this;
    }

    /// <summary>Runs once, when the delay has passed and the start value has been read.</summary>
    public Tween OnStart(Action callback)
    {
        if (IsActive)
        {
            _state!.StartCallback = callback;
        }

        return this;
    }

    /// <summary>Runs after every step that wrote a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (IsActive)
        {
            _state!.UpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Runs once when the last pass ends or <see cref="Complete"/> is called; never after <see cref="Kill"/>.</summary>
    public Tween OnComplete(Action callback)
    {
        if (IsActive)
        {
            _state!.CompleteCallback = callback;
        }

        return this;
    }

    public Tween Pause()
    {
        if (IsActive)
        {
            _state!.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (IsActive)
        {
            _state!.Paused = false;
        }

        return this;
    }

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it jumps to its end and completes instead.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            _runner!.Complete(_state!);
        }
        else
        {
            _runner!.Deactivate(_state!);
        }
    }

    /// <summary>Jumps to the end value (of the last pass; of the current pass when looping forever) and completes.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _id == other._id;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_state, _id);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
