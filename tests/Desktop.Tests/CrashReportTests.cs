using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// A fault that escapes the game in a window run: forced with the game's test-only variable
/// THRONGS_FORCE_CRASH_AT_FRAME, which throws at the start of the given frame as a broken frame would.
/// </summary>
public sealed partial class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_crash_leaves_a_report_in_the_save_folder_says_where_in_one_line_and_the_next_launch_says_so_once()
    {
        var crash = new Dictionary<string, string> { ["THRONGS_FORCE_CRASH_AT_FRAME"] = "40" };
        var run = GameProcess.RunWithEnvironment(true, crash, "--frames", "200", "--save-dir", _dir, "--fresh", "--seed", "5", "--level", "1");
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Stdout);

        // One line for the crash, after the usual warnings (no sound under Xvfb); no stack trace on the console.
        var lines = run.Stderr.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        var said = CrashLine().Match(line);
        Assert.True(said.Success, line);
        string report = said.Groups["path"].Value;
        Assert.Equal(_dir, Path.GetDirectoryName(report));
        Assert.Matches(@"^crash-\d{8}-\d{6}\.txt$", Path.GetFileName(report));

        var text = File.ReadAllText(report);
        Assert.Contains("version: 0.1.0", text);
        Assert.Contains("seed: 5", text);
        Assert.Matches(@"level: 1 \(\w+\), shown as level 2", text);
        Assert.Contains("System.InvalidOperationException: forced fault at frame 40", text);
        Assert.Contains("   at Engine.Desktop.DesktopHost.Run", text);
        Assert.Matches(@"last \d+ log lines, oldest first:\n(  .+\n)+", text.ReplaceLineEndings("\n"));

        var next = GameProcess.Run(true, "--frames", "5", "--save-dir", _dir);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.Contains($"warning: the last session crashed; its report is {report}\n", next.Stderr.ReplaceLineEndings("\n"));

        var after = GameProcess.Run(true, "--frames", "5", "--save-dir", _dir);
        Assert.True(after.ExitCode == 0, after.Stderr);
        Assert.DoesNotContain("crashed", after.Stderr);
        Assert.True(File.Exists(report));
    }

    [GeneratedRegex(@"^error: the game crashed \(InvalidOperationException: forced fault at frame 40 \(THRONGS_FORCE_CRASH_AT_FRAME\)\); the report is (?<path>/.+\.txt)$")]
    private static partial Regex CrashLine();
}
