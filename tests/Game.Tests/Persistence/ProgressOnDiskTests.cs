using System.Globalization;
using System.Text.RegularExpressions;
using _Project.Bot;
using Engine;
using Engine.Persistence;
using Game.Content;
using Throngs;

namespace Game.Tests.Persistence;

/// <summary>
/// What a player earned is on disk however the game ends: killed outright, stopped by a signal, or unable to save.
/// The game runs as its own process here, as a player's copy does.
/// </summary>
public sealed partial class ProgressOnDiskTests : IDisposable
{
    private const string CoinsKey = "Currency.Coins";
    private const string LastOpenedKey = "LastOpenedLevelIndex";

    // The progress after each match of the seeded run (index 0: before the first), read the way a relaunch reads it.
    private static readonly Lazy<(List<(int Coins, int LastOpened)> Points, List<string> Lines)> Reference = new(() => PlayReference(4));

    private readonly string _root = Directory.CreateTempSubdirectory("throngs-progress-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_game_killed_after_completed_matches_is_never_further_back_than_the_match_in_play()
    {
        var (points, lines) = Reference.Value;
        var rng = new RandomSource(19);
        (int Match, double Delay)[] kills = [(1, 0.0), (2, 0.35), (1, 1.5), (3, 0.05)];
        for (int k = 0; k < kills.Length; k++)
        {
            string dir = Folder($"kill{k}");
            int seen;
            TimeSpan sinceLine;
            using (var child = GameChild.Start(["--headless", "--matches", "20", "--seed", "4", "--save-dir", dir]))
            {
                WaitFor(child, $"match {kills[k].Match}:");
                if (kills[k].Delay >= 1)
                {
                    // A second after a match's result, it is on disk (read from a copy, as the game keeps writing).
                    var since = child.LastLine().Ago;
                    int onDisk = PollCoins(dir, points[kills[k].Match].Coins, TimeSpan.FromSeconds(1) - since);
                    Assert.True(onDisk >= points[kills[k].Match].Coins, $"{onDisk} coins on disk a second after match {kills[k].Match}, which left {points[kills[k].Match].Coins}");
                }

                Thread.Sleep(TimeSpan.FromSeconds(kills[k].Delay + rng.Range(0f, 0.15f)));
                var (last, ago) = child.LastLine();
                child.KillHard();
                seen = MatchNumber(last);
                sinceLine = ago;
                Assert.True(seen > 0, $"last line '{last}' of {string.Join(" | ", child.Lines)}; {child.Stderr}");

                // The same seed plays the same matches as the reference run: its progress points apply.
                Assert.Equal(lines.Take(seen), child.Lines.Take(seen));
            }

            var store = new PreferenceStore(dir);
            int coins = store.GetInt(CoinsKey), lastOpened = store.GetInt(LastOpenedKey);
            string what = $"kill {k} at {sinceLine.TotalSeconds:0.00} s after match {seen}: coins {coins}, last opened {lastOpened}";
            Assert.True(coins >= points[seen - 1].Coins, what + $", the match before left {points[seen - 1].Coins}");
            if (sinceLine > TimeSpan.FromSeconds(1.2))
            {
                // A second after a match's result, it is on disk.
                Assert.True(coins >= points[seen].Coins && lastOpened >= points[seen].LastOpened, what + $", match {seen} left {points[seen]}");
            }

            // The relaunch plays on from there.
            var (code, output, error) = GameChild.Run(["--headless", "--matches", "1", "--seed", "5", "--save-dir", dir]);
            Assert.True(code == 0, error);
            Assert.StartsWith("match 1: ", output, StringComparison.Ordinal);
            Assert.True(new PreferenceStore(dir).GetInt(CoinsKey) >= coins);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_saves_and_ends_the_run_cleanly(string signal)
    {
        var (points, _) = Reference.Value;
        string dir = Folder(signal);
        using var child = GameChild.Start(["--headless", "--matches", "50", "--seed", "4", "--save-dir", dir]);
        WaitFor(child, "match 1:");
        child.Signal(signal);
        Assert.Equal(0, child.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.True(child.Stderr.Contains($"stopped by SIG{signal}; the game is saved", StringComparison.Ordinal), string.Join("\n", child.Lines) + "\n" + child.Stderr);
        Assert.Contains(child.Lines, l => l.StartsWith("matches ", StringComparison.Ordinal));
        Assert.True(new PreferenceStore(dir).GetInt(CoinsKey) >= points[1].Coins);
    }

    [Fact]
    public void A_second_copy_on_the_same_save_folder_says_so_in_one_line_and_exits_1()
    {
        string dir = Folder("shared");
        using var first = GameChild.Start(["--headless", "--matches", "50", "--seed", "4", "--save-dir", dir]);
        WaitFor(first, "match 1:");

        var (code, output, error) = GameChild.Run(["--headless", "--matches", "1", "--save-dir", dir]);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"error: the save folder '{dir}' is in use by another copy of the game", error.TrimEnd('\n'));

        // The first copy's saves are untouched by it, and its own end is as usual.
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromMinutes(1)));
    }

    public static TheoryData<string, string> SaveFaults => new()
    {
        { PreferenceStore.FileName, "is a folder" },
        { PreferenceStore.TempFileName, "Is a directory" },
    };

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_headless_run_whose_saves_fail_reports_them_counts_them_and_exits_1(string blocked, string reason)
    {
        string dir = Folder("blocked");
        Directory.CreateDirectory(Path.Combine(dir, blocked));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--matches", "1", "--seed", "4", "--save-dir", dir], stdout, stderr);

        Assert.Equal(1, code);
        string err = stderr.ToString();
        Assert.Contains($"error: Could not save the game in '{dir}': ", err);
        Assert.Contains(reason, err);
        Assert.Matches(@"error: (a save|\d+ saves) of the game failed in '", err.TrimEnd().Split('\n')[^1]);
        Assert.Matches(@"errors [1-9]", stdout.ToString());
        if (blocked == PreferenceStore.FileName)
        {
            // Said before any save was tried.
            Assert.StartsWith($"error: The save file '{Path.Combine(dir, blocked)}' is a folder", err, StringComparison.Ordinal);
        }
    }

    private static (List<(int, int)>, List<string>) PlayReference(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-reference-").FullName;
        try
        {
            var points = new List<(int, int)>();
            var lines = new List<string>();
            using var host = new HeadlessHost(Program.HostOptionsOf(CommandLine.Parse(["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save-dir", dir])));
            host.Boot(new ThrongsContent());
            var store = host.Runtime.Preferences;
            points.Add((store.GetInt(CoinsKey), store.GetInt(LastOpenedKey)));
            var bot = FlowBot.Spawn();
            bot.MatchEnded += m =>
            {
                points.Add((store.GetInt(CoinsKey), store.GetInt(LastOpenedKey)));
                lines.Add(MatchRun.Line(m));
            };
            Assert.True(host.RunUntil(() => bot.Matches.Count >= 4, MatchRun.MaxFramesPerMatch * 4));
            return (points, lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The coins in the main file, read from copies until they reach the figure or the time is up.
    private int PollCoins(string dir, int wanted, TimeSpan within)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int coins = -1;
        do
        {
            var look = Directory.CreateDirectory(Folder("look-" + Guid.NewGuid().ToString("N"))).FullName;
            try
            {
                File.Copy(Path.Combine(dir, PreferenceStore.FileName), Path.Combine(look, PreferenceStore.FileName));
                coins = new PreferenceStore(look).GetInt(CoinsKey);
            }
            catch (FileNotFoundException)
            {
                // Between a save's two renames; the next look finds it.
            }

            if (coins >= wanted)
            {
                break;
            }

            Thread.Sleep(TimeSpan.FromMilliseconds(20));
        }
        while (clock.Elapsed < within);

        return coins;
    }

    // The error output is read only on failure: it is complete only once the game has ended.
    private static void WaitFor(GameChild child, string prefix)
    {
        if (!child.WaitForLine(prefix, TimeSpan.FromMinutes(2)))
        {
            Assert.Fail($"no line '{prefix}': {string.Join(" | ", child.Lines)}; {child.Stderr}");
        }
    }

    private static int MatchNumber(string? line)
    {
        var m = MatchLine().Match(line ?? "");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    [GeneratedRegex(@"^match (\d+): ")]
    private static partial Regex MatchLine();

    private string Folder(string name) => Path.Combine(_root, name);
}
