using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;
using Fernbrook.Core.Runtime.Levels;
using Game.Content;

namespace Throngs;

/// <summary>
/// Plays in a window: the desktop host, with <c>--frames</c> and <c>--screenshot</c> for unattended runs. A crash
/// inside the game leaves a report in the save folder and one line saying where, not a stack trace on the console;
/// the next launch says once that the last session crashed.
/// </summary>
internal static class WindowRun
{
    /// <summary>
    /// Set to a frame number, the window throws at the start of that frame, as a fault escaping the game would:
    /// the window tests use it to check the crash report. No player has a reason to set it.
    /// </summary>
    public const string ForceCrashVariable = "THRONGS_FORCE_CRASH_AT_FRAME";

    public static int Run(CommandLine cl, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var recent = new RecentLogLines();
        Log.AddSink(recent);
        try
        {
            return RunWindow(cl, options, stdout, stderr, recent);
        }
        finally
        {
            Log.RemoveSink(recent);
        }
    }

    private static int RunWindow(CommandLine cl, HostOptions options, TextWriter stdout, TextWriter stderr, RecentLogLines recent)
    {
        var desktop = new DesktopOptions
        {
            Frames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
            Size = cl.Screenshot is not null || cl.Frames is not null ? (1280, 720) : null,
            FixedStep = cl.Screenshot is not null,
            Profile = cl.Profile,
            BeforeStep = ForcedCrash(),
        };
        var host = new DesktopHost(options, desktop);
        int code;
        bool crashed = false;
        try
        {
            if (!host.TryOpenWindow(out string error))
            {
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"error: {error}"));
                return 1;
            }

            string saves = host.Runtime.App.PersistentDataPath;
            if (CrashReport.TakeUnannounced(saves) is { } last)
            {
                Log.Warning($"the last session crashed; its report is {last}");
            }

            try
            {
                host.Boot(new ThrongsContent());
                if (cl.Matches is { } matches)
                {
                    MatchRun.AttachToWindow(matches, host.Runtime, stdout);
                }

                code = host.Run(stdout);
            }
            catch (Exception e)
            {
                crashed = true;
                return Crashed(e, saves, options, recent, stderr);
            }
        }
        finally
        {
            try
            {
                host.Dispose();
            }
            catch (Exception) when (crashed)
            {
                // The report is written and the player told; a runtime that broke mid-frame may not close cleanly.
            }
        }

        return Program.Finish(host, host.StoppedBy, code, stderr);
    }

    private static int Crashed(Exception e, string saves, HostOptions options, RecentLogLines recent, TextWriter stderr)
    {
        var facts = new List<(string, string)>
        {
            ("version", options.Version),
            ("seed", options.Seed.ToString(CultureInfo.InvariantCulture)),
            ("level", LevelText()),
            ("save folder", saves),
            ("system", $"{RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}"),
        };
        string what = OneLine($"{e.GetType().Name}: {e.Message}");
        try
        {
            string report = CrashReport.Write(saves, e, facts, recent.Lines(), DateTime.UtcNow);
            stderr.WriteLine($"error: the game crashed ({what}); the report is {report}");
        }
        catch (Exception writing) when (writing is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: the game crashed ({what}, seed {options.Seed.ToString(CultureInfo.InvariantCulture)}); no report could be written to '{saves}': {OneLine(writing.Message)}");
        }

        return 1;
    }

    // The level being played, read with care: the game just failed, and this must not fail again.
    private static string LevelText()
    {
        try
        {
            int index = LevelManager.LevelIndex;
            return string.Create(CultureInfo.InvariantCulture, $"{index} ({LevelManager.GetLevelData(index).Name}), shown as level {LevelManager.ActualLevel}");
        }
        catch (Exception e)
        {
            return $"unknown ({OneLine(e.Message)})";
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static Action<EngineRuntime>? ForcedCrash()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(ForceCrashVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            return null;
        }

        return runtime =>
        {
            if (runtime.Time.FrameCount >= frame)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"forced fault at frame {runtime.Time.FrameCount} ({ForceCrashVariable})"));
            }
        };
    }
}
