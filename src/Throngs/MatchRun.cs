using System.Globalization;
using _Project.Bot;
using Engine;
using Game.Content;

namespace Throngs;

/// <summary>
/// <c>--matches N</c>: the bot plays N matches through the real flow (terms, start popup, match, win or lose popup,
/// next level or play again) and a line is printed per match, then a summary.
/// </summary>
internal static class MatchRun
{
    /// <summary>Frames one match may take, loading and popups included, before the run is called stuck (10 game minutes).</summary>
    public const int MaxFramesPerMatch = 60 * 60 * 10;

    public static int RunHeadless(CommandLine cl, HostOptions options, TextWriter stdout, TextWriter stderr, ProgressLine progress)
    {
        int wanted = cl.Matches!.Value;
        using var host = new HeadlessHost(options);
        host.Boot(new ThrongsContent());
        var bot = FlowBot.Spawn();
        using var soak = new SoakWatch();
        bot.MatchEnded += record =>
        {
            // The progress line goes first, so the match line starts at the left edge and stays.
            progress.Clear();
            stdout.WriteLine(Line(record));
            soak.MatchEnded();
        };

        int budget = cl.Frames ?? MaxFramesPerMatch * wanted;
        progress.Begin("matches", wanted);
        for (int frame = 0; frame < budget && bot.Matches.Count < wanted && !host.Runtime.App.QuitRequested; frame++)
        {
            host.Step();
            progress.Report(bot.Matches.Count);
        }

        progress.Clear();

        if (bot.Matches.Count < wanted)
        {
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"error: only {bot.Matches.Count} of {wanted} matches finished in {host.Runtime.Time.FrameCount} frames (seed {cl.Seed})"));
            stdout.WriteLine(Summary(bot.Matches, host.Runtime.Time) + ", " + soak.Summary());
            return 1;
        }

        stdout.WriteLine(Summary(bot.Matches, host.Runtime.Time) + ", " + soak.Summary());
        return 0;
    }

    /// <summary>Adds the bot to a window run; the window closes once the matches are played.</summary>
    public static void AttachToWindow(int wanted, EngineRuntime runtime, TextWriter stdout)
    {
        var bot = FlowBot.Spawn();
        bot.MatchEnded += record =>
        {
            stdout.WriteLine(Line(record));
            if (bot.Matches.Count >= wanted)
            {
                stdout.WriteLine(Summary(bot.Matches, runtime.Time));
                App.Quit();
            }
        };
    }

    public static string Line(MatchRecord m) => string.Create(CultureInfo.InvariantCulture,
        $"match {m.Index}: level {m.LevelNumber} ({m.LevelName}) {(m.Won ? "win" : "loss")} in {m.Seconds:0.0} s, crowd {m.Crowd}, kills {m.Kills}");

    /// <summary>The summary line's own part; <paramref name="time"/> gives the fixed-step time the run dropped.</summary>
    public static string Summary(IReadOnlyList<MatchRecord> matches, TimeState time)
    {
        int wins = 0, kills = 0;
        double seconds = 0, crowd = 0;
        foreach (var m in matches)
        {
            wins += m.Won ? 1 : 0;
            kills += m.Kills;
            seconds += m.Seconds;
            crowd += m.Crowd;
        }

        int n = Math.Max(1, matches.Count);
        return string.Create(CultureInfo.InvariantCulture,
            $"matches {matches.Count}: {wins} wins, {matches.Count - wins} losses, mean {seconds / n:0.0} s, mean crowd {crowd / n:0.0}, kills {kills}, dropped steps {time.DroppedStepTime * 1000:0.0} ms in {time.FramesDroppingSteps} frames");
    }
}
