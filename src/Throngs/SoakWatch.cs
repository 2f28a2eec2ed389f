using System.Globalization;
using _Project.Pools;
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels.Generators;
using Main.Levels.Configuration;
using Main.Levels.Data;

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
    private readonly List<int> _levels = new();
    private readonly DisposeContainer _startSubscription;
    private bool _inMatch;
    private int _gen2AtStart;
    private long _poolCopiesAtStart;

    public SoakWatch()
    {
        BuildLevelTemplates();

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
        _levels.Add(Fernbrook.Core.Runtime.Levels.LevelManager.LevelIndex);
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
            // Levels differ in size, so samples go up and down with the level played. Like is compared with like:
            // of the levels both halves played, the smallest and the largest (by the first half's samples), each
            // half's sample of it. Memory that builds up lifts the later low; something that keeps a finished level
            // alive for a while lifts the later high. With no level in both halves, each half's lowest and highest.
            int split = Baseline + (_memory.Count - Baseline) / 2;
            long earlyLow = Low(Baseline, split), lateLow = Low(split, _memory.Count);
            long earlyHigh = High(Baseline, split), lateHigh = High(split, _memory.Count);
            if (CommonLevels(split) is { Smallest: var small, Largest: var large })
            {
                (earlyLow, lateLow) = (Low(Baseline, split, small), Low(split, _memory.Count, small));
                (earlyHigh, lateHigh) = (High(Baseline, split, large), High(split, _memory.Count, large));
            }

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

    // A level's template is built on its first load and kept, so memory fills up over the first pass through the
    // levels: with all of them built before the first sample, the samples compare only what the matches leave.
    private static void BuildLevelTemplates()
    {
        if (EngineRuntime.Current is null)
        {
            return;
        }

        var config = LevelsConfig.Instance;
        foreach (var level in config.Tutorial.Concat(config.Main))
        {
            if (level is ResourceNameLevelData { TemplateName: { Length: > 0 } name })
            {
                try
                {
                    _ = Resources.Load<SceneObject>(TemplateLevelGenerator.ResourcesFolder + name);
                }
                catch (Exception e) when (e is AssetLoadException or InvalidOperationException)
                {
                    // Its own load reports it, naming the level data that names it.
                }
            }
        }
    }

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);

    // Lowest and highest sample from..to, of one level only when it is given.
    private long Low(int from, int to, int? level = null)
    {
        long low = long.MaxValue;
        for (int i = from; i < to; i++)
        {
            if (level is null || _levels[i] == level)
            {
                low = Math.Min(low, _memory[i]);
            }
        }

        return low == long.MaxValue ? _memory[^1] : low;
    }

    private long High(int from, int to, int? level = null)
    {
        long high = 0;
        for (int i = from; i < to; i++)
        {
            if (level is null || _levels[i] == level)
            {
                high = Math.Max(high, _memory[i]);
            }
        }

        return high == 0 ? _memory[^1] : high;
    }

    /// <summary>Of the levels played in both halves, the one with the lowest and the one with the highest early sample.</summary>
    private (int Smallest, int Largest)? CommonLevels(int split)
    {
        int? smallest = null, largest = null;
        long smallestMemory = long.MaxValue, largestMemory = 0;
        for (int i = Baseline; i < split; i++)
        {
            if (_levels.IndexOf(_levels[i], split) < 0)
            {
                continue;
            }

            if (_memory[i] < smallestMemory)
            {
                (smallest, smallestMemory) = (_levels[i], _memory[i]);
            }

            if (_memory[i] > largestMemory)
            {
                (largest, largestMemory) = (_levels[i], _memory[i]);
            }
        }

        return smallest is { } s && largest is { } l ? (s, l) : null;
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
