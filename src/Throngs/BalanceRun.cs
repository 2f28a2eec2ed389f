/*
 * Measures how hard the levels are by letting the bot play each one with the same run of
 * consecutive seeds. Run counts the levels in a temporary engine, then has PlayOne play one match
 * at a time and feeds the records into a LevelFigures per level. A line is written as soon as a
 * level is done, and Summary compares the collected rows at the end. No engine or save folder is
 * shared between matches, so a result depends on its level and seed and not on the matches before
 * it.
 */
using System.Globalization;
using _Project.Bot;
using Engine;
using Game.Content;
using Main.Levels.Configuration;

namespace Throngs;

/// <summary>
/// <c>--balance [--seeds N]</c>: the bot plays every level N times, each match in an engine of its own on a fresh,
/// throwaway store, and a line per level gives its wins, the mean crowd and the mean length; a summary follows. A
/// match is what <c>--headless --matches 1 --level I --seed S --fresh</c> plays, so any one of them can be replayed.
/// </summary>
internal static class BalanceRun
{
    public const int DefaultSeeds = 20;

    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr, ProgressLine progress)
    {
        int seeds = cl.Seeds ?? DefaultSeeds;
        int first = cl.Level ?? 0;
        int total = LevelCount();
        if (first >= total)
        {
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"error: --level {first} is past the last level ({total - 1})"));
            return 1;
        }

        // Cuts the request to the levels that exist: with 10 levels, starting at 8 and asking for
        // 5, it plays 2.
        int count = Math.Min(cl.Levels ?? total, total - first);
        var rows = new List<LevelFigures>(count);
        // Widened to long before multiplying, as levels times seeds could overflow an int.
        progress.Begin("balance", (long)count * seeds);
        for (int level = first; level < first + count; level++)
        {
            var row = new LevelFigures(level);
            for (int s = 0; s < seeds; s++)
            {
                // Seeds near int.MaxValue wrap round to negative ones instead of throwing; Summary
                // computes its last seed the same way.
                int seed = unchecked(cl.Seed + s);
                // One match without a result ends the whole run with code 1 and no summary, though
                // lines of finished levels are already written.
                if (PlayOne(level, seed) is not { } match)
                {
                    progress.Clear();
                    stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"error: level {level}, seed {seed}: the match did not end within {MatchRun.MaxFramesPerMatch} frames"));
                    return 1;
                }

                row.Add(match);
                // Counts matches over the whole run: starting at level 2 with 20 seeds, level 3 at
                // s = 4 reports 20 + 4 + 1 = 25.
                progress.Report(((long)(level - first) * seeds) + s + 1);
            }

            progress.Clear();
            stdout.WriteLine(Line(row));
            rows.Add(row);
        }

        progress.Clear();
        stdout.WriteLine(Summary(rows, seeds, cl.Seed));
        return 0;
    }

    /// <summary>One match of one level with the bot, through the game's whole flow, in its own engine and save folder.</summary>
    internal static MatchRecord? PlayOne(int level, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-balance-").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it saves to.
            using var host = new HeadlessHost(new HostOptions { Seed = seed, SaveDirectory = dir, FreshStore = true, StartLevel = level });
            host.Boot(new ThrongsContent());
            var bot = FlowBot.Spawn();
            // Steps until the first finished match, a quit request or the frame limit, whichever
            // comes first; without a finished match the result is null.
            for (int frame = 0; frame < MatchRun.MaxFramesPerMatch && bot.Matches.Count == 0 && !host.Runtime.App.QuitRequested; frame++)
            {
                host.Step();
            }

            return bot.Matches.Count > 0 ? bot.Matches[0] : null;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    internal static string Line(LevelFigures row) => string.Create(CultureInfo.InvariantCulture,
        $"level {row.Index} ({row.Name}): wins {row.Wins} of {row.Matches}, mean crowd {row.MeanCrowd:0.0}, mean length {row.MeanSeconds:0.0} s");

    internal static string Summary(IReadOnlyList<LevelFigures> rows, int seeds, int firstSeed)
    {
        int wins = 0, matches = 0;
        LevelFigures? easiest = null, hardest = null;
        foreach (var row in rows)
        {
            wins += row.Wins;
            matches += row.Matches;
            // Strict comparisons here and below keep the earliest level on a tie; if all win rates
            // are equal, the first level is both easiest and hardest.
            if (easiest is null || row.WinRate > easiest.WinRate)
            {
                easiest = row;
            }

            if (hardest is null || row.WinRate < hardest.WinRate)
            {
                hardest = row;
            }
        }

        // The last seed is inclusive: 20 seeds from 1 read "1 to 20", and a single seed is shown
        // alone.
        string seedsText = seeds == 1
            ? firstSeed.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{firstSeed} to {unchecked(firstSeed + seeds - 1)}");
        return string.Create(CultureInfo.InvariantCulture,
            $"balance {rows.Count} levels, seeds {seedsText}: wins {wins} of {matches} ({Percent(wins, matches)}%), easiest level {easiest?.Index} ({Percent(easiest?.Wins ?? 0, easiest?.Matches ?? 0)}%), hardest level {hardest?.Index} ({Percent(hardest?.Wins ?? 0, hardest?.Matches ?? 0)}%)");
    }

    /// <summary>
    /// Math.Round sends halves to the even number, so 1 of 8 (12.5) gives 12 and 3 of 8 (37.5)
    /// gives 38. An empty whole gives 0 rather than a division by zero.
    /// </summary>
    private static int Percent(int part, int whole) => whole == 0 ? 0 : (int)Math.Round(100.0 * part / whole);

    // The levels configuration read by an engine of its own, which is thrown away with its throwaway store.
    private static int LevelCount()
    {
        var dir = Directory.CreateTempSubdirectory("throngs-balance-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { SaveDirectory = dir, FreshStore = true });
            // Made current before the configuration is read, because LevelsConfig.Instance is
            // static and is not told which runtime to use. Registering the content is enough here;
            // no frame is stepped.
            host.Runtime.MakeCurrent();
            new ThrongsContent().Register(host.Runtime);
            var config = LevelsConfig.Instance;
            // Tutorial and main levels share one numbering: 3 and 10 of them make 13, so the last
            // valid index is 12.
            return config.Tutorial.Length + config.Main.Length;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>One level's matches, as they come in.</summary>
    internal sealed class LevelFigures(int index)
    {
        public int Index { get; } = index;

        public string Name { get; private set; } = "";

        public int Matches { get; private set; }

        public int Wins { get; private set; }

        /// <summary>
        /// The cast keeps the fraction; integer division would turn 7 wins of 20 into 0 instead of
        /// 0.35.
        /// </summary>
        public double WinRate => Matches == 0 ? 0 : (double)Wins / Matches;

        public double MeanCrowd => Matches == 0 ? 0 : _crowd / Matches;

        public double MeanSeconds => Matches == 0 ? 0 : _seconds / Matches;

        private double _crowd;
        private double _seconds;

        public void Add(MatchRecord match)
        {
            // The name comes with the match records, so it stays empty until the first one is
            // added.
            Name = match.LevelName;
            Matches++;
            Wins += match.Won ? 1 : 0;
            _crowd += match.Crowd;
            _seconds += match.Seconds;
        }
    }
}
