using System.Globalization;
using Engine;
using Engine.Desktop;
using Game.Content;

namespace Throngs;

/// <summary>Plays in a window: the desktop host, with <c>--frames</c> and <c>--screenshot</c> for unattended runs.</summary>
internal static class WindowRun
{
    public static int Run(CommandLine cl, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        var desktop = new DesktopOptions
        {
            Frames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
            Size = cl.Screenshot is not null || cl.Frames is not null ? (1280, 720) : null,
            FixedStep = cl.Screenshot is not null,
            Profile = cl.Profile,
        };
        var host = new DesktopHost(options, desktop);
        int code;
        try
        {
            if (!host.TryOpenWindow(out string error))
            {
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"error: {error}"));
                return 1;
            }

            host.Boot(new ThrongsContent());
            if (cl.Matches is { } matches)
            {
                MatchRun.AttachToWindow(matches, host.Runtime, stdout);
            }

            code = host.Run(stdout);
        }
        finally
        {
            host.Dispose();
        }

        return Program.Finish(host, host.StoppedBy, code, stderr);
    }
}
