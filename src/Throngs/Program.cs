using System.Globalization;
using Engine;
using Game.Content;

namespace Throngs;

/// <summary>Entry point: parses the command line, picks the host and runs.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, Terminal.OfConsole());

    /// <summary>Runs the game as the command line says; the exit code is 0 done, 1 runtime error, 2 bad arguments.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
        => Run(args, stdout, stderr, Terminal.None);

    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Terminal terminal)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            stderr.Write(CommandLine.HelpText(terminal.ErrorWidth));
            return 2;
        }

        if (cl.Help)
        {
            stdout.Write(CommandLine.HelpText(terminal.OutputWidth));
            return 0;
        }

        if (cl.Version)
        {
            stdout.WriteLine($"Throngs {VersionText()}");
            return 0;
        }

        var console = new TextLogSink(stderr, LogLevel.Warning);
        var sink = new AboveProgress(console, LogLevel.Warning, terminal.Progress);
        Log.AddSink(sink);
        SaveFolderSession? session = null;
        try
        {
            if (cl.Bench)
            {
                return BenchRun.Run(cl, stdout, terminal.Progress);
            }

            if (cl.BakeGrids is not null)
            {
                int files = GridBaker.BakeAll(cl.BakeGrids, stdout);
                stdout.WriteLine($"baked the grids of {files} level(s) into {cl.BakeGrids}");
                return 0;
            }

            if (cl.Balance)
            {
                return BalanceRun.Run(cl, stdout, stderr, terminal.Progress);
            }

            if (cl.Record is not null)
            {
                return ReplayRun.Record(cl, stdout);
            }

            if (cl.Replay is not null)
            {
                return ReplayRun.Replay(cl.Replay, stdout, stderr);
            }

            // From here on the run plays on the player's save folder: one copy of the game at a time, and a log there.
            session = SaveFolderSession.Open(cl.SaveDir, stderr);
            if (session is null)
            {
                return 1;
            }

            console.DetailsFile = session.LogPath;
            if (cl.Matches is not null && cl.Headless)
            {
                return MatchRun.RunHeadless(cl, HostOptionsOf(cl), stdout, stderr, terminal.Progress);
            }

            return cl.Headless ? RunHeadless(cl, stdout, stderr) : WindowRun.Run(cl, HostOptionsOf(cl), stdout, stderr);
        }
        catch (Exception e)
        {
            // One line for the player; the stack trace goes to the log file.
            session?.Record(e);
            string where = session?.LogPath is { } log ? $"; the whole report is in {log}" : "";
            stderr.WriteLine($"error: {FirstLine(e.Message)} (seed {cl.Seed.ToString(CultureInfo.InvariantCulture)}{where})");
            return 1;
        }
        finally
        {
            session?.Dispose();
            Log.RemoveSink(sink);
        }
    }

    /// <summary>What the host takes from the command line: seed, save folder, a fresh store, the start level, the safe area.</summary>
    internal static HostOptions HostOptionsOf(CommandLine cl) => new()
    {
        Seed = cl.Seed,
        SaveDirectory = cl.SaveDir,
        FreshStore = cl.Fresh,
        StartLevel = cl.Level,
        SafeAreaInsets = cl.SafeArea,
        Version = VersionText(),
    };

    private static int RunHeadless(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        using var stop = StopSignals.Listen();
        var host = new HeadlessHost(HostOptionsOf(cl));
        int code;
        try
        {
            host.Boot(new ThrongsContent());
            int frames = cl.Frames ?? 600;
            for (int i = 0; i < frames && !host.Runtime.App.QuitRequested && !stop.Requested; i++)
            {
                host.Step();
            }

            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {host.Runtime.Time.FrameCount} frames, seed {cl.Seed}"));
            code = host.Runtime.App.QuitRequested ? host.Runtime.App.ExitCode : 0;
        }
        finally
        {
            host.Dispose();
        }

        return Finish(host, stop.SignalName, code, stderr);
    }

    /// <summary>
    /// The exit code once the host has quit and made its last save: a save that failed during the run (already
    /// reported when it happened) makes it 1; a stop by signal is said in one line.
    /// </summary>
    internal static int Finish(GameHost host, string? stoppedBy, int code, TextWriter stderr)
    {
        if (host.FailedSaves > 0)
        {
            string saves = host.FailedSaves == 1 ? "a save" : host.FailedSaves.ToString(CultureInfo.InvariantCulture) + " saves";
            string folder = host.Runtime.OpenedPreferences?.Folder ?? host.Runtime.App.PersistentDataPath;
            stderr.WriteLine($"error: {saves} of the game failed in '{folder}' during this run (see the lines above)");
            return 1;
        }

        if (stoppedBy is { } signal)
        {
            stderr.WriteLine($"stopped by {signal}; the game is saved");
        }

        return code;
    }

    private static string FirstLine(string text)
    {
        int cut = text.IndexOf('\n');
        return cut < 0 ? text : text[..cut].TrimEnd('\r');
    }

    private static string VersionText()
        => typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    // A warning printed while the progress line shows would run on from its end: take the line away first (the next
    // report draws it again below).
    private sealed class AboveProgress(ILogSink inner, LogLevel minimum, ProgressLine progress) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level >= minimum)
            {
                progress.Clear();
            }

            inner.Write(level, message);
        }
    }
}
