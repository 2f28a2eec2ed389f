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
