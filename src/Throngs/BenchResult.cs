using Engine;

namespace Throngs;

/// <summary>One <c>--bench</c> run's figures; times in microseconds.</summary>
internal sealed class BenchResult
{
    public int Units { get; init; }

    public int Frames { get; init; }

    /// <summary>Frames of the measured match stepped before the counted ones.</summary>
    public int WarmupFrames { get; init; }

    /// <summary>Frames of the throwaway match that ran first, until the JIT had settled.</summary>
    public int JitWarmupFrames { get; init; }

    public double MedianUs { get; init; }

    public double P95Us { get; init; }

    public double AllocatedPerFrame { get; init; }

    public int Gen0 { get; init; }

    public int Gen1 { get; init; }

    public int Gen2 { get; init; }

    public double FloorUs { get; init; }

    /// <summary>Copies pools made past their warm-up while the counted frames ran.</summary>
    public long PoolCopies { get; init; }

    public string? LastGrownPool { get; init; }

    /// <summary>With <c>--profile</c>: the counted frames phase by phase; null without.</summary>
    public PhaseFigures[]? Phases { get; init; }

    /// <summary>The frames the profile covers: all counted ones, or the latest <see cref="FrameProfile.MaxCapacity"/>.</summary>
    public int ProfiledFrames { get; init; }

    public double Ratio => MedianUs / FloorUs;
}
