using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// One Xvfb server for the test run, started on first use on a free display number and stopped when the process
/// ends. When none can be started (no Xvfb, not Linux), <see cref="Unavailable"/> says why and window tests skip.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lazy<(string? Display, string? Reason)> Server = new(Start);
    private static Process? _process;

    public static string? Display => Server.Value.Display;

    public static string? Unavailable => Server.Value.Reason;

    private static (string?, string?) Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (null, "window tests run under Xvfb on Linux");
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return (null, "Xvfb is not installed");
        }

        for (int n = 91; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi);
            if (p is null)
            {
                continue;
            }

            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.WaitForExit(50);
            }

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _process = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ($":{n}", null);
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        return (null, "Xvfb could not be started");
    }

    private static void Stop()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            _process.WaitForExit(2000);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that needs a window: skipped, with the reason, when no virtual display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
