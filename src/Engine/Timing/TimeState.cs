namespace Engine;

/// <summary>The clock of one engine. The host feeds it unscaled frame deltas; everything else derives from them.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Scaled seconds since start.</summary>
    public float Now { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public float UnscaledNow { get; private set; }

    public int FrameCount { get; internal set; }

    /// <summary>Longest frame the clock accepts; a longer pause (a breakpoint, a minimised window) counts as this.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 10f;

    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Scaled seconds of fixed steps that were due but dropped because a frame had already run
    /// <see cref="MaxFixedStepsPerFrame"/> of them, since start.
    /// </summary>
    public double DroppedStepTime { get; private set; }

    /// <summary>Frames that dropped fixed-step time (see <see cref="DroppedStepTime"/>), since start.</summary>
    public int FramesDroppingSteps { get; private set; }

    internal void DropFixedBacklog(double seconds)
    {
        // The steps' own rounding leaves a hair either side of zero; that is not a drop.
        if (seconds > 1e-9)
        {
            DroppedStepTime += seconds;
            FramesDroppingSteps++;
        }
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.") : value;
    }

    internal void Advance(double unscaledDelta)
    {
        float dt = (float)Math.Clamp(unscaledDelta, 0, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledNow += dt;
        Now += DeltaTime;
    }
}
