using Engine;

namespace _Project.Pools;

/// <summary>
/// Counts copies made by any pool of the current engine after its warm-up: a pool sized right for its level never
/// makes one during play. The first copy a pool makes past its warm-up is logged as an error, so a soak run's error
/// count shows it; soak runs and the bench read the count between matches. It costs one increment on a path that is
/// already slow.
/// </summary>
public static class PoolGrowth
{
    /// <summary>Copies made past warm-up since the engine started.</summary>
    public static long Copies => EngineRuntime.Current?.Local<State>().Copies ?? 0;

    /// <summary>The type pooled by the last pool that grew, for the report.</summary>
    public static string? LastGrown => EngineRuntime.Current?.Local<State>().LastGrown;

    /// <param name="pooled">The pooled type's name.</param>
    /// <param name="warmCount">How many copies the pool was warmed with.</param>
    /// <param name="grownBy">How many copies this pool has now made past its warm-up.</param>
    internal static void Record(string pooled, int warmCount, int grownBy)
    {
        var state = EngineRuntime.CurrentLocal<State>();
        state.Copies++;
        state.LastGrown = pooled;
        if (grownBy == 1)
        {
            var runtime = EngineRuntime.Current!;
            Log.Error($"Pool of {pooled} made a copy past its warm-up of {warmCount} (seed {runtime.Seed}, frame {runtime.Time.FrameCount}): its level needs a bigger pool.");
        }
    }

    private sealed class State
    {
        public long Copies;
        public string? LastGrown;
    }
}
