/*
 * Runs the built game as a separate process and judges it by its exit code, its standard output
 * and error, and the files it leaves behind. Most tests launch it through GameProcess and wait for
 * the finished run. The termination test builds its own process chain instead, because it has to
 * act while the window is still open. Whatever the game saves goes into one temporary directory,
 * which Dispose deletes after the test.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

public sealed partial class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two runs share saves or
    /// preferences.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData(":4321")]
    public void WithoutADisplayTheGameSaysSoOnceAndExitsWithOne(string? deadDisplay)
    {
        // A DISPLAY that nobody answers at must not reach the window layer, which would crash.
        var run = GameProcess.RunWithDisplay(deadDisplay, "--save-dir", _dir);
        Assert.Equal(1, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so the count below is
        // of real lines.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: no display", lines[0]);
        Assert.Equal("", run.Stdout);
    }

    [WindowFact]
    public void FramesPrintsTheMedianFrameTimeAndDrawCalls()
    {
        var run = GameProcess.Run(true, "--frames", "30", "--save-dir", _dir, "--fresh");
        // Assert.True is used instead of Assert.Equal so that a failure shows what the game wrote
        // to stderr.
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Matches(MedianLine(), run.Stdout.Trim());
    }

    [WindowFact]
    public void ProfilePrintsThePhaseTableWithTheWindowsOwnPhasesAfterTheFrameLine()
    {
        var run = GameProcess.Run(true, "--frames", "30", "--profile", "--save-dir", _dir, "--fresh");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(MedianLine(), lines[0]);
        Assert.Equal("frame profile of the last 30 frames (us per frame):", lines[1]);
        Assert.Equal(Engine.FrameProfile.Header, lines[2]);
        // Rows start at index 3, after the median line, the title and the header. The name fills
        // the first 20 characters, and Trim also takes off the indent of nested rows.
        string[] names = [.. lines[3..].Select(l => l[..20].Trim())];
        Assert.Equal(["draw world", "draw UI", "present", "frame"], names[^4..]);
        Assert.Contains("updates", names);
    }

    [WindowFact]
    public void ScreenshotIsTheWindowAtItsStandardSize()
    {
        // Nothing in the test creates the "shots" folder, so the run itself has to.
        var file = Path.Combine(_dir, "shots", "frame.png");
        var run = GameProcess.Run(true, "--screenshot", file, "--save-dir", _dir, "--fresh");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var shot = Screenshot.Load(file);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
    }

    /// <summary>
    /// The window keeps its 16:9 shape and the width is the limit in both cases: 1024 * 9 / 16 =
    /// 576 and 800 * 9 / 16 = 450.
    /// </summary>
    [WindowTheory]
    [InlineData("1024x768", 1024, 576)]
    [InlineData("800x1280", 800, 450)]
    public void OnASmallerScreenTheWindowShrinksToFitIt(string screen, int width, int height)
    {
        var file = Path.Combine(_dir, "shots", "small.png");
        var run = GameProcess.RunOnScreen(screen, "--screenshot", file, "--save-dir", _dir, "--fresh");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var shot = Screenshot.Load(file);
        Assert.Equal((width, height), (shot.Width, shot.Height));
    }

    [WindowFact]
    public void ATerminateRequestClosesTheWindowTheOrdinaryWayWithEverythingSaved()
    {
        // The shell under the virtual display starts the game and names its process, so the signal reaches the game.
        string pidFile = Path.Combine(_dir, "game.pid");
        string dll = Path.Combine(AppContext.BaseDirectory, "Throngs.dll");
        var psi = new System.Diagnostics.ProcessStartInfo(VirtualDisplay.Runner) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // After the script, dll becomes $0, _dir $1 and pidFile $2, quoted so that spaces in paths
        // survive. The game runs in the background so that $! is its own process id, and waiting
        // on it makes the shell return the game's exit code.
        foreach (var a in (string[])["-a", "-s", VirtualDisplay.Screen, "sh", "-c", "dotnet \"$0\" --save-dir \"$1\" --fresh & echo $! > \"$2\"; wait $!", dll, _dir, pidFile])
        {
            psi.ArgumentList.Add(a);
        }

        // An inherited WAYLAND_DISPLAY could draw the window into the desktop session instead of
        // the virtual X display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are drained from the start, since a child blocks once a pipe nobody reads is
        // full.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            // The store is written while the game runs: the terms answer reaches the disk without any quit.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            string prefs = Path.Combine(_dir, Engine.Persistence.PreferenceStore.FileName);
            while (!(File.Exists(pidFile) && File.Exists(prefs)) && waited.Elapsed < TimeSpan.FromMinutes(1) && !game.HasExited)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(50));
            }

            // stderr.Result blocks until the stream ends, so it is read only once the process has
            // exited.
            Assert.True(File.Exists(prefs), "no save while the window ran: " + (game.HasExited ? stderr.Result : ""));
            string pid = File.ReadAllText(pidFile).Trim();
            using (var kill = System.Diagnostics.Process.Start("kill", ["-s", "TERM", pid]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the window did not close on SIGTERM");
            Assert.True(game.ExitCode == 0, stderr.Result);
            Assert.Contains("stopped by SIGTERM; the game is saved", stderr.Result);
            Assert.True(File.Exists(Path.Combine(_dir, "window.json")), "the window's placement was not saved on the way out");
        }
        finally
        {
            // Reached with the game alive only when something above failed. The whole tree is
            // killed because the game is a descendant of the started process, and it would
            // otherwise keep using the directory that Dispose deletes.
            if (!game.HasExited)
            {
                game.Kill(true);
            }
        }
    }

    /// <summary>
    /// Matches, for example, "frame median: 16.67 ms, draw calls: 42, dropped steps: 0.0 ms in 0
    /// frames". Only the shape is checked, never the speed.
    /// </summary>
    [GeneratedRegex(@"^frame median: \d+\.\d\d ms, draw calls: \d+, dropped steps: \d+\.\d ms in \d+ frames$")]
    private static partial Regex MedianLine();
}
