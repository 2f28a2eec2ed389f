namespace Throngs;

/// <summary>One <c>--bench</c> run's figures; times in microseconds.</summary>
internal sealed class BenchResult
{
    public int Units { get; init; }

    public int Frames { get; init; }

    public double MedianUs { get; init; }

    public double P95Us { get; init; }

    public double AllocatedPerFrame { get; init; }

    public int Gen0 { get; init; }

    public int Gen1 { get; init; }

    public int Gen2 { get; init; }

    public double FloorUs { get; init; }

    public double Ratio => MedianUs / FloorUs;
}
