using System.Globalization;
using _Project.Pools;
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Throngs;

/// <summary>
/// Watches a long run of matches for what a long session breaks: managed memory after a forced collection at each
/// match end (flat from the tenth match on), gen-2 collections between a match's start and its end, copies made by
/// pools past their warm-up during a match, and error lines in the log.
/// </summary>
internal sealed class SoakWatch : IDisposable
{
    /// <summary>The match from which memory must stay flat: the first ones still fill caches and pools.</summary>
    public const int SettledMatch = 10;

    private readonly ErrorCounter _errors = new();
    private readonly List<long> _memory = new();
    private readonly DisposeContainer _startSubscription;
    private bool _inMatch;
    private int _gen2AtStart;
    private long _poolCopiesAtStart;

    public SoakWatch()
    {
        Log.AddSink(_errors);
        _startSubscription = EventManager.Add(GameStatesEM.StartGame, OnMatchStarted);
    }

    /// <summary>Gen-2 collections that happened inside matches.</summary>
    public int Gen2InMatches { get; private set; }

    /// <summary>Pool copies made past warm-up inside matches.</summary>
    public long PoolGrowthInMatches { get; private set; }

    public int Errors => _errors.Count;

    /// <summary>Managed bytes after a forced collection at the end of each match.</summary>
    public IReadOnlyList<long> MemoryAfterMatch => _memory;

    /// <summary>Growth from the settled match (or the first, in short runs) to the last, in bytes.</summary>
    public long MemoryGrowth => _memory.Count == 0 ? 0 : _memory[^1] - _memory[Baseline];

    private int Baseline => Math.Min(SettledMatch, _memory.Count) - 1;

    /// <summary>Call when a match has ended (its result known), before the next one starts.</summary>
    public void MatchEnded()
    {
        if (_inMatch)
        {
            Gen2InMatches += GC.CollectionCount(2) - _gen2AtStart;
            PoolGrowthInMatches += PoolGrowth.Copies - _poolCopiesAtStart;
            _inMatch = false;
        }

#pragma warning disable RS0030 // The soak measures what survives a full collection, outside the match it watches.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
        _memory.Add(GC.GetTotalMemory(forceFullCollection: false));
    }

    /// <summary>The soak's part of the summary line.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        string memory = _memory.Count == 0
            ? "memory not sampled"
            : string.Create(c, $"memory after match {Baseline + 1} {Mib(_memory[Baseline]):0.0} MiB, after match {_memory.Count} {Mib(_memory[^1]):0.0} MiB ({(MemoryGrowth >= 0 ? "+" : "-")}{Math.Abs(MemoryGrowth) / 1024.0:0} KiB)");
        string pools = PoolGrowthInMatches == 0
            ? "pools within warm-up"
            : string.Create(c, $"pools grew by {PoolGrowthInMatches} (last {PoolGrowth.LastGrown})");
        return string.Create(c, $"{memory}, gen2 in matches {Gen2InMatches}, {pools}, errors {Errors}");
    }

    public void Dispose()
    {
        _startSubscription.Invoke();
        Log.RemoveSink(_errors);
    }

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);

    private void OnMatchStarted()
    {
        _inMatch = true;
        _gen2AtStart = GC.CollectionCount(2);
        _poolCopiesAtStart = PoolGrowth.Copies;
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                Count++;
            }
        }
    }
}
