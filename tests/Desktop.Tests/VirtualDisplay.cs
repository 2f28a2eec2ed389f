using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Window tests run each game under its own virtual X server through xvfb-run, which stops the server with the
/// game, so nothing is left behind when a test run is cut short. Probed once: when no server can be started
/// (no Xvfb, not Linux), <see cref="Unavailable"/> says why and window tests skip.
/// </summary>
internal static class VirtualDisplay
{
    public const string Screen = "-screen 0 1280x720x24 -nolisten tcp";

    private static readonly Lazy<string?> Probe = new(ProbeServer);

    /// <summary>Null when a virtual display can be had; else the reason it cannot.</summary>
    public static string? Unavailable => Probe.Value;

    public static string Runner => "xvfb-run";

    private static string? ProbeServer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "window tests run under Xvfb on Linux";
        }

        if (FindOnPath("xvfb-run") is null || FindOnPath("Xvfb") is null)
        {
            return "Xvfb (xvfb-run) is not installed";
        }

        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", Screen, "true" })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi);
        if (p is null)
        {
            return "xvfb-run could not be started";
        }

        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(true);
            return "Xvfb did not start within 30 s";
        }

        return p.ExitCode == 0 ? null : $"Xvfb could not be started: {err.Trim()}";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }

        return null;
    }
}

/// <summary>A table of cases that need a window: skipped, with the reason, when no virtual display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason)
        {
            Skip = reason;
        }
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
