/*
 * Builds a command line with one subcommand per plot, each pairing a reader in Figures with a
 * drawing method in Charts. Main passes the console writers to Run, which parses, rejects bad
 * arguments, then invokes the chosen subcommand. A FiguresException thrown while reading travels
 * back through the invocation to Run, which turns it into an exit code.
 */
using System.CommandLine;

namespace Plots;

/// <summary>
/// Draws the plots in docs/ from the figures files beside them:
/// <c>dotnet run --project tools/Plots -- bench docs/bench-sweep.txt docs/bench-frame-time.png</c> and
/// <c>dotnet run --project tools/Plots -- balance docs/balance.txt docs/balance-win-rate.png</c>.
/// Exit codes: 0 drawn, 1 a figures file that does not read (one line naming the file and line), 2 bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Draws the plots in docs/ from the figures files.");
        root.Add(Kind("bench", $"frame time against units, from a sweep of --bench runs (lines '{Figures.BenchColumns}')",
            (figures, png) => Charts.Bench(Figures.ReadBench(figures), png)));
        root.Add(Kind("balance", $"the bot's win rate per level, from a balance table (lines '{Figures.BalanceColumns}')",
            (figures, png) => Charts.Balance(Figures.ReadBalance(figures), png)));

        // With no replacer, an argument starting with '@' stays literal text instead of being
        // expanded as a response file.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // The library's own handler would swallow a FiguresException before the catch below could
        // see it.
        var config = new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false };
        // Help is let through despite errors, so that 'bench --help' without its two paths can
        // still print help.
        if (parsed.Errors.Count > 0 && parsed.Action is not System.CommandLine.Help.HelpAction)
        {
            foreach (var error in parsed.Errors)
            {
                stderr.WriteLine($"error: {error.Message}");
            }

            stderr.WriteLine("see: Plots --help");
            return 2;
        }

        try
        {
            return parsed.Invoke(config);
        }
        catch (FiguresException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static Command Kind(string name, string description, Action<string, string> draw)
    {
        // A missing figures file is therefore a parse error and exits with 2, not 1.
        var figures = new Argument<FileInfo>("FIGURES") { Description = "the figures file to read" }.AcceptExistingOnly();
        var png = new Argument<FileInfo>("PNG") { Description = "the plot to write" };
        var command = new Command(name, description) { figures, png };
        command.SetAction(result =>
        {
            var input = result.GetValue(figures)!.FullName;
            var output = result.GetValue(png)!.FullName;
            // A throw here skips the 'wrote' line, so that line appears only after drawing has
            // returned.
            draw(input, output);
            result.InvocationConfiguration.Output.WriteLine($"wrote {output}");
            return 0;
        });
        return command;
    }
}
