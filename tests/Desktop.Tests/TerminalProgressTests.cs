using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Long runs show their progress on standard error when it is a terminal, and only then. The terminal is a real
/// pseudo-terminal from util-linux's <c>script</c>, with the run's standard output sent to a file inside it, as a
/// player who keeps the lines would run it.
/// </summary>
public sealed class TerminalProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-tty-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [TerminalFact]
    public void Matches_show_progress_in_a_terminal_and_print_the_same_lines_either_way()
    {
        string[] args = ["--headless", "--matches", "2", "--seed", "4", "--fresh", "--save-dir"];
        var (screen, stdout) = InTerminal([.. args, Path.Combine(_dir, "a")]);
        var piped = GameProcess.Run(false, [.. args, Path.Combine(_dir, "b")]);

        Assert.Equal(0, piped.ExitCode);
        Assert.Equal("", piped.Stderr);
        Assert.Equal(MatchLines(piped.Stdout), MatchLines(stdout));
        Assert.StartsWith("matches 2: ", stdout.Split('\n')[2]);

        Assert.Contains("\rmatches: 0/2\u001b[K", screen);
        Assert.Matches(@"\rmatches: 1/2, \d+\.\d a second, \d+:\d\d left\u001b\[K", screen);

        // The line is taken away at the end: the shell's prompt comes back on a clean line.
        Assert.True(screen.LastIndexOf("\r\u001b[K", StringComparison.Ordinal) > screen.LastIndexOf("\rmatches: ", StringComparison.Ordinal), screen);
    }

    [TerminalFact]
    public void The_bench_shows_each_phase_and_its_frames_and_keeps_its_figures()
    {
        var (screen, stdout) = InTerminal(["--bench", "--units", "300", "--frames", "60"]);
        foreach (var phase in new[] { "bench: building the arena... ", "bench: first match for the JIT: 300/300", "bench: warm-up frames: ", "bench: counted frames: 60/60, " })
        {
            Assert.Contains("\r" + phase, screen);
        }

        Assert.Matches(@"^frame median: \d+\.\d us\nframe p95: ", stdout);
        Assert.Contains("allocated per frame: ", stdout);
    }

    // Runs the game under script(1): stderr is the pseudo-terminal, stdout a file. Returns what the terminal showed
    // (the game's stderr) and the file.
    private (string Screen, string Stdout) InTerminal(string[] args)
    {
        string transcript = Path.Combine(_dir, "screen.txt");
        string output = Path.Combine(_dir, "stdout.txt");
        var dll = Path.Combine(AppContext.BaseDirectory, "Throngs.dll");
        var command = string.Join(' ', new[] { "dotnet", dll }.Concat(args).Select(Quote)) + " > " + Quote(output);
        var psi = new ProcessStartInfo("script") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-q", "-e", "-f", "-c", command, transcript })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        _ = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit: {command}");
        }

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}\n{File.ReadAllText(transcript)}");
        return (File.ReadAllText(transcript), File.ReadAllText(output).ReplaceLineEndings("\n"));
    }

    private static string[] MatchLines(string stdout)
        => [.. stdout.ReplaceLineEndings("\n").Split('\n').Where(l => l.StartsWith("match ", StringComparison.Ordinal))];

    private static string Quote(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}

/// <summary>A test that needs a pseudo-terminal: skipped, with the reason, where util-linux's script is missing.</summary>
public sealed class TerminalFactAttribute : FactAttribute
{
    public TerminalFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/script"))
        {
            Skip = "needs script(1) from util-linux for a pseudo-terminal";
        }
    }
}
