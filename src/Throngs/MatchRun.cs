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
        using var stop = StopSignals.Listen();
        var host = new HeadlessHost(options);
        int code;
        try
        {
            code = Play(cl, host, wanted, stop, stdout, stderr, progress);
        }
        finally
        {
            // The quit save happens here; Finish reads whether it (or any save before it) failed.
            host.Dispose();
        }

        return Program.Finish(host, stop.SignalName, code, stderr);
    }

    private static int Play(CommandLine cl, HeadlessHost host, int wanted, StopSignals stop, TextWriter stdout, TextWriter stderr, ProgressLine progress)
    {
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
        for (int frame = 0; frame < budget && bot.Matches.Count < wanted && !host.Runtime.App.QuitRequested && !stop.Requested; frame++)
        {
            host.Step();
            progress.Report(bot.Matches.Count);
        }

        progress.Clear();

        if (bot.Matches.Count < wanted && !stop.Requested)
        {
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"error: only {bot.Matches.Count} of {wanted} matches finished in {host.Runtime.Time.FrameCount} frames (seed {cl.Seed})"));
            WriteSummary(stdout, bot.Matches, host.Runtime.Time, soak);
            return 1;
        }

        WriteSummary(stdout, bot.Matches, host.Runtime.Time, soak);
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
                // Frames follow the wall clock here, so the dropped steps vary from run to run: they go with the soak.
                stdout.WriteLine(Summary(bot.Matches));
                stdout.WriteLine("soak: " + DroppedSteps(runtime.Time));
                App.Quit();
            }
        };
    }

    public static string Line(MatchRecord m) => string.Create(CultureInfo.InvariantCulture,
        $"match {m.Index}: level {m.LevelNumber} ({m.LevelName}) {(m.Won ? "win" : "loss")} in {m.Seconds:0.0} s, crowd {m.Crowd}, kills {m.Kills}");

    /// <summary>
    /// The headless summary: the results, and the dropped steps, which are always none there (one fixed step a
    /// frame), so the line repeats for a seed. What the machine decides (memory, collections) goes on the
    /// <c>soak:</c> line after it.
    /// </summary>
    private static void WriteSummary(TextWriter stdout, IReadOnlyList<MatchRecord> matches, TimeState time, SoakWatch soak)
    {
        stdout.WriteLine(Summary(matches) + ", " + DroppedSteps(time));
        stdout.WriteLine("soak: " + soak.Summary());
    }

    /// <summary>The results of the matches played.</summary>
    public static string Summary(IReadOnlyList<MatchRecord> matches)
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
            $"matches {matches.Count}: {wins} wins, {matches.Count - wins} losses, mean {seconds / n:0.0} s, mean crowd {crowd / n:0.0}, kills {kills}");
    }

    /// <summary>The fixed-step time frames had to drop past their cap of steps.</summary>
    public static string DroppedSteps(TimeState time) => string.Create(CultureInfo.InvariantCulture,
        $"dropped steps {time.DroppedStepTime * 1000:0.0} ms in {time.FramesDroppingSteps} frames");
}
