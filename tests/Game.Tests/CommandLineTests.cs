/*
 * Drives the whole command line in-process through `Program.Run`, with string writers in place of
 * the console, and judges it by exit code, standard output and standard error. Bad arguments must
 * end with code 2, a reason and the usage; help, version and completed runs end with 0. One test
 * compares the help text with the table in the README, so a change to an option has to be made in
 * both. The last tests really step the game, headless and as a benchmark, and check the lines they
 * print.
 */
using Throngs;

namespace Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The two streams are captured apart, so a test can tell a message on the wrong stream from a
    /// missing one. No process is started, so the exit code is simply the return value.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The cases cover unknown options, missing values, values that do not parse (99999999999 does
    /// not fit in 32 bits), values out of range, options given twice, and options that need or
    /// exclude one another. Each inline list is a complete command line.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--save-dir")]
    [InlineData("--units", "10")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--bench", "--units", "99")]
    [InlineData("--bench", "--units", "1e9")]
    [InlineData("--bench", "--frames", "-5")]
    [InlineData("--level", "-1")]
    [InlineData("--matches", "0")]
    [InlineData("--seed", "--fresh")]
    [InlineData("--save-dir", " ")]
    [InlineData("headless")]
    [InlineData("--seconds", "5")]
    [InlineData("--record", "a.json", "--seconds", "0")]
    [InlineData("--record", "a.json", "--replay", "b.json")]
    [InlineData("--replay", "a.json", "--seed", "4")]
    [InlineData("--record", "a.json", "--bench")]
    [InlineData("--replay", "a.json", "--matches", "2")]
    [InlineData("--headless", "--profile")]
    [InlineData("--headless", "--matches", "2", "--profile")]
    [InlineData("--record", "a.json", "--profile")]
    [InlineData("--replay", "a.json", "--profile")]
    [InlineData("--safe-area")]
    [InlineData("--safe-area", "10,20,30")]
    [InlineData("--safe-area", "10,20,30,40,50")]
    [InlineData("--safe-area", "10,-1,0,0")]
    [InlineData("--safe-area", "a,b,c,d")]
    [InlineData("--safe-area", "0,0,0,NaN")]
    [InlineData("--safe-area", "0,0,0,99999")]
    [InlineData("--safe-area", "0,44,0,34", "--safe-area", "0,0,0,0")]
    [InlineData("--bench", "--safe-area", "0,44,0,34")]
    public void Bad_arguments_exit_2_with_a_reason_and_the_usage(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        // Line endings are normalised first, so the two-line pattern matches on Windows too.
        Assert.Contains("Usage:\n  Throngs [options]", err.ReplaceLineEndings("\n"));
    }

    // What the reason says: the option, and the value where there is one.
    [Theory]
    [InlineData("error: unknown option '--bogus'", "--bogus")]
    [InlineData("error: unexpected argument 'headless'", "headless")]
    [InlineData("error: unexpected argument 'Throngs'", "Throngs", "--headless")]
    [InlineData("error: unexpected argument '2'", "--seed", "1", "2")]
    [InlineData("error: unknown option '[diagram]'", "[diagram]", "--headless")]
    [InlineData("error: unexpected argument '@args.txt'", "@args.txt")]
    [InlineData("error: unexpected argument 'true'", "--fresh", "true")]
    [InlineData("error: --frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("error: --units must be from 100 to 100000, not 99", "--bench", "--units", "99")]
    [InlineData("error: --seed needs a value", "--seed", "--fresh")]
    [InlineData("error: --save-dir needs a value", "--save-dir", "--bogus")]
    [InlineData("error: --seed is given more than once ('1', '2')", "--seed", "1", "--headless", "--seed", "2")]
    [InlineData("error: --fresh is given more than once", "--fresh", "--headless", "--fresh")]
    [InlineData("error: --version goes alone", "--version", "--headless")]
    [InlineData("error: --bench runs its own arena", "--bench", "--matches", "2")]
    [InlineData("error: --bench runs its own arena", "--bench", "--level", "1")]
    [InlineData("error: --bench runs its own arena", "--bench", "--save-dir", "x")]
    [InlineData("error: --record runs the standard arena on its own", "--record", "a.json", "--fresh")]
    [InlineData("error: --screenshot needs the window", "--bench", "--screenshot", "a.png")]
    [InlineData("error: --units goes with --bench", "--headless", "--units", "500")]
    [InlineData("error: --safe-area needs four numbers of pixels as L,T,R,B, not '1,2' (2 given)", "--safe-area", "1,2")]
    [InlineData("error: --safe-area needs four numbers of pixels as L,T,R,B, not '1,x,3,4' ('x' is not a number)", "--safe-area", "1,x,3,4")]
    [InlineData("error: --safe-area: each inset must be from 0 to 10000 pixels, not -5", "--safe-area", "0,-5,0,0")]
    [InlineData("error: --seeds goes with --balance", "--headless", "--seeds", "5")]
    [InlineData("error: --levels goes with --balance", "--levels", "3")]
    [InlineData("error: --seeds must be from 1 to 10000, not 0", "--balance", "--seeds", "0")]
    [InlineData("error: --bake-grids goes alone", "--bake-grids", ".", "--headless")]
    [InlineData("error: --bake-grids goes alone", "--bake-grids", ".", "--seed", "3")]
    [InlineData("error: --bake-grids 'no-such-folder': no such folder", "--bake-grids", "no-such-folder")]
    [InlineData("error: --balance plays its own matches headless on throwaway stores", "--balance", "--save-dir", "x")]
    [InlineData("error: --balance plays its own matches headless on throwaway stores", "--balance", "--fresh")]
    [InlineData("error: --balance plays its own matches headless on throwaway stores", "--balance", "--matches", "3")]
    public void The_reason_names_the_option_and_the_value(string reason, params string[] args)
    {
        // Only the start of the error text is compared, because the usage follows the reason.
        // Standard output must stay empty, so that a script reading it never takes an error for a
        // result.
        var (code, output, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith(reason, err);
    }

    /// <summary>
    /// Each path is wrong in its own way: missing parent folder, folder where a file is due, absent
    /// file, file where a folder is due, unreadable file. All must be reported as argument errors
    /// before a match starts.
    /// </summary>
    [Fact]
    public void Paths_that_would_fail_the_run_are_bad_arguments_found_before_any_work()
    {
        var dir = Directory.CreateTempSubdirectory("throngs-cli-").FullName;
        try
        {
            // The parent folder is missing as well as the file. The later check that it still does
            // not exist shows that the run did not create it. Had the argument been accepted, 600
            // seconds of recording would have begun.
            string missing = Path.Combine(dir, "no-such-folder", "match.json");
            var (code, _, err) = Run("--record", missing, "--seconds", "600");
            Assert.Equal(2, code);
            Assert.StartsWith($"error: --record '{missing}': the folder '{Path.GetDirectoryName(missing)}' does not exist", err);
            Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));

            (code, _, err) = Run("--record", dir);
            // Compares only the part before the first semicolon and leaves the advice after it
            // free to change. With no semicolon `IndexOf` gives -1 and the slice throws, which
            // fails the test as well.
            Assert.Equal((2, $"error: --record '{dir}' is a folder"), (code, err[..(err.IndexOf(';', StringComparison.Ordinal))]));

            string absent = Path.Combine(dir, "absent.json");
            (code, _, err) = Run("--replay", absent);
            Assert.Equal((2, $"error: --replay '{absent}': no such file"), (code, FirstLine(err)));

            (code, _, err) = Run("--replay", dir);
            Assert.Equal((2, $"error: --replay '{dir}' is a folder, not a recording"), (code, FirstLine(err)));

            // An ordinary file stands where the save folder should be, so the path exists and only
            // its kind is wrong.
            string file = Path.Combine(dir, "saves");
            File.WriteAllText(file, "");
            (code, _, err) = Run("--headless", "--frames", "1", "--save-dir", file);
            Assert.Equal((2, $"error: --save-dir '{file}' is a file, not a folder"), (code, FirstLine(err)));

            // Unreadable only for someone other than root, who reads anything.
            if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            {
                string locked = Path.Combine(dir, "locked.json");
                File.WriteAllText(locked, "{}");
                // Takes away every permission bit, so the file exists but cannot be opened. This
                // call has no Windows counterpart, hence the platform check above.
                File.SetUnixFileMode(locked, UnixFileMode.None);
                (code, _, err) = Run("--replay", locked);
                Assert.Equal(2, code);
                Assert.StartsWith($"error: --replay '{locked}' cannot be read", err);
            }
        }
        finally
        {
            // Removes the locked file too: on Unix, deleting a file depends on the rights to its
            // folder, not to the file itself.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Help wins even when another option comes before it, so `--headless --help` prints the text
    /// and starts no run. Standard error must stay empty in each case.
    /// </summary>
    [Fact]
    public void Help_and_version_print_to_stdout_and_exit_0()
    {
        foreach (var args in new[] { new[] { "--help" }, ["-h"], ["--headless", "--help"] })
        {
            var (code, output, err) = Run(args);
            Assert.Equal((0, ""), (code, err));
            Assert.StartsWith("Description:", output);
            Assert.Contains("--replay <FILE>", output);
        }

        var (vcode, version, verr) = Run("--version");
        Assert.Equal((0, ""), (vcode, verr));
        // Exactly one line: the name, three dotted numbers and a line end of either kind.
        Assert.Matches(@"^Throngs \d+\.\d+\.\d+\r?\n$", version);
    }

    /// <summary>
    /// Reduces the help and the README to the same pairs of option and meaning, then compares them
    /// in order, so a moved row fails just as a changed word does.
    /// </summary>
    [Fact]
    public void The_readme_command_table_is_the_help_word_for_word()
    {
        var (help, description) = HelpRows(CommandLine.HelpText());
        var readme = ReadmeCommandSection();
        // Starting with a pipe and a backtick leaves out the table's header and separator rows.
        // Splitting at the pipes makes `cells[0]` the empty text before the first one, so the
        // option is in `cells[1]` and the meaning in `cells[2]`. A pipe inside a cell would shift
        // these.
        var table = readme
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Select(cells => (Words(cells[1]), Words(cells[2])))
            .ToList();

        // On a mismatch the message is the table as it should read.
        var expected = string.Join("\n", help.Select(r => $"| `{r.Option}` | {r.Meaning} |"));
        Assert.True(help.SequenceEqual(table), "the README's command table should read:\n" + expected);
        // The program's description must stand in the section as a line of its own, since the
        // search is for a whole element and not for part of one.
        Assert.Contains(description, readme);
    }

    /// <summary>
    /// The reason without the usage below it. Normalising first keeps a carriage return from
    /// staying at the end on Windows.
    /// </summary>
    private static string FirstLine(string text) => text.ReplaceLineEndings("\n").Split('\n')[0];

    // The rows of the help's options section: the option column, and the meaning with its wrapped lines joined.
    private static (List<(string Option, string Meaning)> Rows, string Description) HelpRows(string help)
    {
        var lines = help.ReplaceLineEndings("\n").Split('\n');
        // The help opens with the "Description:" heading, so its text is on the second line.
        string description = lines[1].Trim();
        var rows = new List<(string Option, string Meaning)>();
        // The options section runs from the line after its heading to the first empty line.
        foreach (var line in lines.SkipWhile(l => l != "Options:").Skip(1).TakeWhile(l => l.Length > 0))
        {
            // A new option starts with two spaces and a dash. Any other line in the section
            // continues the meaning of the row before it, so the first line has to be an option:
            // `rows[^1]` throws on an empty list.
            if (line.StartsWith("  -", StringComparison.Ordinal))
            {
                // Columns are separated by two or more spaces. A single space stays inside its
                // cell, so `--replay <FILE>` remains one option. When the option fills its line,
                // the meaning starts out empty and is filled from the next line.
                var cells = System.Text.RegularExpressions.Regex.Split(line.Trim(), "  +");
                rows.Add((cells[0], cells.Length > 1 ? Words(cells[1]) : ""));
            }
            else
            {
                rows[^1] = (rows[^1].Option, Words(rows[^1].Meaning + " " + line));
            }
        }

        // Guards the parser: if the layout of the help changed and few rows were recognised, the
        // test stops here and shows the whole text.
        Assert.True(rows.Count > 10, help);
        return (rows, description);
    }

    /// <summary>
    /// Finds the repository by climbing from the test binaries' folder to the one that holds the
    /// solution file, so the test does not depend on the working directory. `directory` becomes
    /// null once the root is passed. The section ends at the next second-level heading; a "### "
    /// heading does not match "## " and stays inside it.
    /// </summary>
    private static string[] ReadmeCommandSection()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Throngs.slnx")))
        {
            directory = directory.Parent;
        }

        Assert.NotNull(directory);
        var lines = File.ReadAllLines(Path.Combine(directory.FullName, "README.md"));
        return [.. lines.SkipWhile(l => l != "## Command line").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))];
    }

    // Backticks are the README's markup, not words; spacing is the layout's.
    private static string Words(string text)
        => string.Join(' ', text.Replace("`", "", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// A real run, short and with a fixed seed. It gets a temporary save folder that is deleted
    /// afterwards, so it neither reads nor leaves progress elsewhere. The captured error text
    /// serves as the failure message.
    /// </summary>
    [Fact]
    public void Headless_run_steps_the_frames_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("throngs-cli-").FullName;
        try
        {
            var (code, output, err) = Run("--headless", "--frames", "30", "--seed", "5", "--save-dir", dir);
            Assert.True(code == 0, err);
            Assert.Contains("ran 30 frames, seed 5", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the benchmark with and without the profile, because adding the table must not disturb
    /// the lines that scripts read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bench_prints_the_figures_scripts_read(bool profile)
    {
        string[] args = ["--bench", "--units", "300", "--frames", "20"];
        var (code, output, err) = Run(profile ? [.. args, "--profile"] : args);
        Assert.True(code == 0, err);
        string[] starts = ["frame median: ", "frame p95: ", "allocated per frame: ", "collections: gen0 ", "floor per frame: ", "ratio to floor: "];
        // Trimming removes the carriage return on Windows, which would otherwise defeat the
        // patterns that end in `$`.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        // Checks position as well as text: the six figures must be the first six lines, in this
        // order.
        for (int i = 0; i < starts.Length; i++)
        {
            Assert.StartsWith(starts[i], lines[i]);
        }

        // Fixes the number formats too: one decimal after a point for times, whole numbers for
        // bytes and collections.
        Assert.Matches(@"^frame median: \d+\.\d us$", lines[0]);
        Assert.Matches(@"^allocated per frame: \d+ bytes$", lines[2]);
        Assert.Matches(@"^collections: gen0 \d+, gen1 \d+, gen2 \d+$", lines[3]);

        // The profile's table follows the bench's own lines, which stay as they are, and ends with the whole frame.
        int table = Array.IndexOf(lines, Engine.FrameProfile.Header);
        // `IndexOf` gives -1 when the header is absent, so without the profile the table must be
        // missing. With it the index must be above zero, as the benchmark's lines come first.
        Assert.Equal(profile, table > 0);
        if (profile)
        {
            // The "units: " line stands two above the table's header, with one line between them.
            Assert.StartsWith("units: ", lines[table - 2]);
            var rows = lines[(table + 1)..].Where(l => l.Length > 0).ToArray();
            Assert.StartsWith("input ", rows[0]);
            Assert.Contains(rows, r => r.StartsWith("physics ", StringComparison.Ordinal));
            // The closing row is the whole frame, the measure for the shares, so it must read
            // exactly 100.0%.
            Assert.Matches(@"^frame +\d+\.\d +\d+\.\d +100\.0%$", rows[^1]);
        }
    }
}
