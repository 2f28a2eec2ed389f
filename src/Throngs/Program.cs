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

        var sink = new AboveProgress(new TextLogSink(stderr, LogLevel.Warning), LogLevel.Warning, terminal.Progress);
        Log.AddSink(sink);
        try
        {
            if (cl.Bench)
            {
                return BenchRun.Run(cl, stdout, terminal.Progress);
            }

            if (cl.Record is not null)
            {
                return ReplayRun.Record(cl, stdout);
            }

            if (cl.Replay is not null)
            {
                return ReplayRun.Replay(cl.Replay, stdout, stderr);
            }

            if (cl.Matches is not null && cl.Headless)
            {
                return MatchRun.RunHeadless(cl, HostOptionsOf(cl), stdout, stderr, terminal.Progress);
            }

            return cl.Headless ? RunHeadless(cl, stdout) : WindowRun.Run(cl, HostOptionsOf(cl), stdout, stderr);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"error: {e.Message} (seed {cl.Seed.ToString(CultureInfo.InvariantCulture)})");
            return 1;
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>What the host takes from the command line: seed, save folder, a fresh store, the start level.</summary>
    internal static HostOptions HostOptionsOf(CommandLine cl) => new()
    {
        Seed = cl.Seed,
        SaveDirectory = cl.SaveDir,
        FreshStore = cl.Fresh,
        StartLevel = cl.Level,
        Version = VersionText(),
    };

    private static int RunHeadless(CommandLine cl, TextWriter stdout)
    {
        using var host = new HeadlessHost(HostOptionsOf(cl));
        host.Boot(new ThrongsContent());
        int frames = cl.Frames ?? 600;
        host.RunFrames(frames);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {host.Runtime.Time.FrameCount} frames, seed {cl.Seed}"));
        return host.Runtime.App.QuitRequested ? host.Runtime.App.ExitCode : 0;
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
