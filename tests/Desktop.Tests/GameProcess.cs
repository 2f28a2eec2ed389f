using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the game executable as a player would, with its own save folder, and collects what it prints.</summary>
internal sealed class GameProcess
{
    public required int ExitCode { get; init; }

    public required string Stdout { get; init; }

    public required string Stderr { get; init; }

    /// <summary>Runs the game; <paramref name="window"/> puts it under a fresh virtual display, else it gets none.</summary>
    public static GameProcess Run(bool window, params string[] args) => Start(window, "Throngs.dll", null, args);

    /// <summary>As <see cref="Run(bool, string[])"/> with extra environment variables for the game.</summary>
    public static GameProcess RunWithEnvironment(bool window, IReadOnlyDictionary<string, string> environment, params string[] args)
        => Start(window, "Throngs.dll", null, args, environment);

    /// <summary>Runs the game under a virtual display of the given size ("1024x768").</summary>
    public static GameProcess RunOnScreen(string size, params string[] args) => Start(true, "Throngs.dll", null, args, screen: $"-screen 0 {size}x24 -nolisten tcp");

    /// <summary>As <see cref="Run(bool, string[])"/> without a virtual display, DISPLAY set to <paramref name="display"/>.</summary>
    public static GameProcess RunWithDisplay(string? display, params string[] args) => Start(false, "Throngs.dll", display, args);

    /// <summary>Runs the scripted player of <see cref="Driver"/> in a window.</summary>
    public static GameProcess Drive(string script, string screenshot, int frames, string saveDir, int? level = null)
        => Start(true, "Desktop.Tests.dll", null, level is { } l
            ? ["--drive", script, screenshot, frames.ToString(System.Globalization.CultureInfo.InvariantCulture), saveDir, l.ToString(System.Globalization.CultureInfo.InvariantCulture)]
            : ["--drive", script, screenshot, frames.ToString(System.Globalization.CultureInfo.InvariantCulture), saveDir]);

    private static GameProcess Start(bool window, string assembly, string? display, string[] args, IReadOnlyDictionary<string, string>? environment = null, string screen = VirtualDisplay.Screen)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, assembly);
        var psi = new ProcessStartInfo(window ? VirtualDisplay.Runner : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (window)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(screen);
            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("DISPLAY");
        if (!window && display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }

        return new GameProcess { ExitCode = p.ExitCode, Stdout = stdout.Result, Stderr = stderr.Result };
    }
}
