/*
 * Runs the headless command twice with the same seed and compares what it prints. Run captures the
 * exit code and both output streams; the test checks the form of the first run's lines and then
 * that the second run repeats them. Both runs use one folder, removed at the end even on failure.
 */
using System.Text.RegularExpressions;
using Throngs;

namespace Game.Tests.Popups;

public sealed partial class MatchesCommandTests
{
    /// <summary>
    /// Accepts a line such as "match 2: level 3 (Some Name) loss in 41.5 s, crowd 0, kills 4": one
    /// decimal with a point, and no negative numbers.
    /// </summary>
    [GeneratedRegex(@"^match \d+: level \d+ \([^()]+\) (win|loss) in \d+\.\d s, crowd \d+, kills \d+$")]
    private static partial Regex MatchLine();

    private static (int Code, string Out, string Err) Run(string dir)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Because the folder is shared, the second run needs --fresh to start from the beginning
        // and not from the first run's progress.
        int code = Program.Run(["--headless", "--matches", "5", "--seed", "3", "--fresh", "--save-dir", dir], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_bot_plays_five_matches_through_the_real_flow_and_the_same_seed_prints_the_same_lines()
    {
        var dir = Directory.CreateTempSubdirectory("throngs-matches-").FullName;
        try
        {
            var first = Run(dir);
            Assert.True(first.Code == 0, first.Err);
            var lines = first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Five matches, one summary and one soak line make seven.
            Assert.Equal(7, lines.Length);
            Assert.All(lines[..5], l => Assert.Matches(MatchLine(), l));
            Assert.StartsWith("matches 5:", lines[5]);
            Assert.EndsWith(", dropped steps 0.0 ms in 0 frames", lines[5]);
            Assert.StartsWith("soak: memory from match ", lines[6]);

            // The soak's line is measured, not played; every line before it must repeat word for word.
            var again = Run(dir).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(lines[..6], again[..6]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
