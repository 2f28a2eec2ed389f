/*
 * Runs the program's balance command in-process through Program.Run, with string writers to catch
 * its output. It checks the form of the lines, and that a second run with the same arguments
 * repeats them exactly.
 */
using System.Text.RegularExpressions;
using Throngs;

namespace Game.Tests.Levels;

public sealed partial class BalanceCommandTests
{
    [GeneratedRegex(@"^level (\d+) \(([^()]+)\): wins (\d+) of 2, mean crowd \d+\.\d, mean length \d+\.\d s$")]
    private static partial Regex LevelLine();

    /// <summary>
    /// The numbers follow from the arguments in Run: 2 seeds from 4 are 4 to 5, and 3 levels with 2
    /// seeds each make 6.
    /// </summary>
    [GeneratedRegex(@"^balance 3 levels, seeds 4 to 5: wins \d+ of 6 \(\d+%\), easiest level [0-2] \(\d+%\), hardest level [0-2] \(\d+%\)$")]
    private static partial Regex SummaryLine();

    private static (int Code, string[] Lines, string Err) Run()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--balance", "--seeds", "2", "--levels", "3", "--seed", "4"], stdout, stderr);
        // Trimming also removes the carriage return of a Windows line ending, which would keep the
        // patterns from matching at their end.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (code, lines, stderr.ToString());
    }

    [Fact]
    public void A_short_balance_prints_a_line_per_level_and_a_summary_and_the_same_seed_prints_the_same_lines()
    {
        var first = Run();
        Assert.True(first.Code == 0, first.Err);
        Assert.Equal(4, first.Lines.Length);
        for (int i = 0; i < 3; i++)
        {
            var m = LevelLine().Match(first.Lines[i]);
            Assert.True(m.Success, first.Lines[i]);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups[1].Value);
        }

        Assert.Matches(SummaryLine(), first.Lines[3]);
        Assert.Equal(first.Lines, Run().Lines);
    }
}
