/*
 * Runs the headless match command twice inside the test process and compares what it prints. The
 * first run must exit with 0 and print five match lines and a summary; the second, with the same
 * seed, must print the same text once the measured memory figures are masked. Both runs share one
 * save folder, so saves left by the first must not show in the second's output.
 */
using System.Text.RegularExpressions;
using Throngs;

namespace Game.Tests.Popups;

public sealed partial class MatchesCommandTests
{
    [GeneratedRegex(@"^match \d+: level \d+ \(\w+\) (win|loss) in \d+\.\d s, crowd \d+, kills \d+$")]
    private static partial Regex MatchLine();

    // The soak's memory figures are measured, not played: everything else must repeat.
    [GeneratedRegex(@"memory from match \d+: low [\d.]+ MiB, later low [\d.]+ MiB, high [\d.]+ MiB, later high [\d.]+ MiB")]
    private static partial Regex MemoryFigures();

    private static (int Code, string Out, string Err) Run(string dir)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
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
            // Five match lines and the summary make six; empty entries are dropped, so the final
            // newline adds none.
            Assert.Equal(6, lines.Length);
            Assert.All(lines[..5], l => Assert.Matches(MatchLine(), l));
            Assert.StartsWith("matches 5:", lines[5]);

            var second = Run(dir);
            Assert.Equal(MemoryFigures().Replace(first.Out, "memory"), MemoryFigures().Replace(second.Out, "memory"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
