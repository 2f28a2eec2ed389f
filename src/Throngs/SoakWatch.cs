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
    private readonly List<string> _levels = new();
    private readonly DisposeContainer _startSubscription;
    private bool _inMatch;
    private int _gen2AtStart;
    private long _poolCopiesAtStart;

    public SoakWatch()
    {
        // Start from a clean heap: what the process did before the first match (booting, or a test host's earlier
        // tests) must not be collected inside it and counted against the game.
#pragma warning disable RS0030 // The soak measures collections inside matches; this one is outside them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
        Log.AddSink(_errors);
        _startSubscription = EventManager.Add(GameStatesEM.StartGame, OnMatchStarted);
    }

    /// <summary>Gen-2 collections that happened inside matches.</summary>
    public int Gen2InMatches { get; private set; }

    /// <summary>Pool copies made past warm-up inside matches.</summary>
    public long PoolGrowthInMatches { get; private set; }

    public int Errors => _errors.Count;

    /// <summary>Managed bytes after a forced collection at the end of each match (the level still loaded).</summary>
    public IReadOnlyList<long> MemoryAfterMatch => _memory;

    private int Baseline => Math.Min(SettledMatch, _memory.Count) - 1;

    /// <summary>Call when a match has ended (its result known), before the next one starts, naming its level.</summary>
    public void MatchEnded(string level = "")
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
        _levels.Add(level);
    }

    /// <summary>The soak's part of the summary line.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        string memory;
        if (_memory.Count == 0)
        {
            memory = "memory not sampled";
        }
        else
        {
            // Levels differ in size, so samples go up and down with the level played; each half's lowest and highest
            // sample are its smallest and largest level. Memory that builds up lifts the later low; something that
            // keeps a finished level alive for a while lifts the later high. With many levels the halves need not
            // play the same ones, so only the levels played in both halves are compared (all, when none is).
            int split = Baseline + (_memory.Count - Baseline) / 2;
            _common = Common(Baseline, split);
            long earlyLow = Low(Baseline, split), lateLow = Low(split, _memory.Count);
            long earlyHigh = High(Baseline, split), lateHigh = High(split, _memory.Count);
            memory = string.Create(c, $"memory from match {Baseline + 1}: low {Mib(earlyLow):0.0} MiB, later low {Mib(lateLow):0.0} MiB, high {Mib(earlyHigh):0.0} MiB, later high {Mib(lateHigh):0.0} MiB");
        }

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

    private HashSet<string>? _common;

    // The levels played in both [from, split) and [split, end), or null when the halves share none.
    private HashSet<string>? Common(int from, int split)
    {
        var early = new HashSet<string>(StringComparer.Ordinal);
        for (int i = Math.Max(0, from); i < split; i++)
        {
            early.Add(_levels[i]);
        }

        var both = new HashSet<string>(StringComparer.Ordinal);
        for (int i = split; i < _levels.Count; i++)
        {
            if (early.Contains(_levels[i]))
            {
                both.Add(_levels[i]);
            }
        }

        return both.Count == 0 ? null : both;
    }

    private bool Compared(int i) => _common is null || _common.Contains(_levels[i]);

    private long Low(int from, int to)
    {
        long low = long.MaxValue;
        for (int i = from; i < to; i++)
        {
            if (Compared(i))
            {
                low = Math.Min(low, _memory[i]);
            }
        }

        return low == long.MaxValue ? _memory[^1] : low;
    }

    private long High(int from, int to)
    {
        long high = 0;
        for (int i = from; i < to; i++)
        {
            if (Compared(i))
            {
                high = Math.Max(high, _memory[i]);
            }
        }

        return high == 0 ? _memory[^1] : high;
    }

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
