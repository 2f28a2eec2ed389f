namespace _Project.Pools;

/// <summary>
/// Counts copies made by any pool after its warm-up: a pool sized right for its level never makes one during play.
/// Soak runs read it between matches; it costs one increment on a path that is already slow.
/// </summary>
public static class PoolGrowth
{
    /// <summary>Copies made past warm-up since the process started.</summary>
    public static long Copies { get; private set; }

    /// <summary>The type pooled by the last pool that grew, for the report.</summary>
    public static string? LastGrown { get; private set; }

    internal static void Record(string pooled)
    {
        Copies++;
        LastGrown = pooled;
    }
}
