/*
 * Tests the plotting tool from its text input to the written PNG. Some rows go straight to the
 * parsers; the rest pass command-line arguments to the program's entry method, with string writers
 * in place of the console, and check the exit code, the output and the error text. Exit code 1
 * means a figures file with bad content, 2 means bad arguments. Each test works in its own
 * temporary folder, which is deleted afterwards.
 */
using System.Buffers.Binary;
using Plots;

namespace Plots.Tests;

public sealed class PlotsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-plots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Figures_files_read_with_comments_and_blank_lines_skipped_and_rows_sorted()
    {
        // The rows are written in descending order, so the expected ascending result can only come
        // from sorting.
        var bench = Write("sweep.txt", "# units median_us p95_us\n\n3000 797.4 1048.1\n1500 328.5 528.1\n");
        Assert.Equal([new BenchRow(1500, 328.5, 528.1), new BenchRow(3000, 797.4, 1048.1)], Figures.ReadBench(bench));

        // The name comes last in the file because it may hold spaces: everything after the third
        // number belongs to it.
        var balance = Write("balance.txt", "# level matches wins name\n2 20 5 Sunken Islands\n0 20 20 Tutorial\n");
        var rows = Figures.ReadBalance(balance);
        Assert.Equal([new BalanceRow(0, "Tutorial", 20, 20), new BalanceRow(2, "Sunken Islands", 20, 5)], rows);
        // 5 wins of 20 matches; the rate is a fraction, not a percentage.
        Assert.Equal(0.25, rows[1].WinRate);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "bench", "1500 328.5\n3000 797 1048\n", ":1: expected the three fields 'units median_us p95_us', found 2" },
        { "bench", "1500 328.5 528.1\n1,500 797 1048\n", ":2: units should be a whole number from 1, not '1,500'" },
        { "bench", "1500 -3 528.1\n3000 797 1048\n", ":1: median_us should be a positive number, not '-3'" },
        { "bench", "1500 328.5 NaN\n3000 797 1048\n", ":1: p95_us should be a positive number, not 'NaN'" },
        { "bench", "1500 600 500\n3000 797 1048\n", ":1: p95_us 500 is below median_us 600" },
        { "bench", "1500 328 528\n# again\n1500 329 529\n", ":3: units 1500 given twice (first on line 1)" },
        { "bench", "# nothing yet\n1500 328 528\n", ": no figures to plot; it needs at least two runs" },
        { "balance", "0 20 5\n", ":1: expected the fields 'level matches wins name' (the name may have spaces), found 3" },
        { "balance", "0 0 0 Tutorial\n", ":1: matches should be a whole number from 1, not '0'" },
        { "balance", "0 20 21 Tutorial\n", ":1: wins 21 is more than matches 20" },
        { "balance", "-1 20 5 Tutorial\n", ":1: level should be a whole number from 0, not '-1'" },
        { "balance", "1 20 5 A\n1 20 6 B\n", ":2: level 1 given twice (first on line 1)" },
        { "balance", "", ": no figures to plot; it needs at least one level" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_figures_file_exits_1_naming_the_file_the_line_and_the_field(string kind, string content, string message)
    {
        var file = Write("broken.txt", content);
        var (code, output, err) = Run(kind, file, Path.Combine(_dir, "out.png"));
        Assert.Equal((1, ""), (code, output));
        Assert.Equal($"error: {file}{message}", err.TrimEnd());
        // A rejected file must leave no image behind, not even a partial one.
        Assert.False(File.Exists(Path.Combine(_dir, "out.png")));
    }

    /// <summary>
    /// The bench plot has the fixed height of 560. A balance plot grows by 36 per level from 140
    /// but is at least 320, so three levels, at 248, get the minimum.
    /// </summary>
    [Theory]
    [InlineData("bench", "1500 328.5 528.1\n3000 797.4 1048.1\n10000 2181.7 2567.9\n", 560)]
    [InlineData("balance", "0 20 18 Tutorial\n1 20 9 Main1\n2 20 3 Main2\n", 320)]
    public void Each_kind_draws_a_png_of_its_size_into_a_new_folder(string kind, string figures, int height)
    {
        // The "plots" folder does not exist yet, so drawing also has to create it.
        var png = Path.Combine(_dir, "plots", kind + ".png");
        var (code, output, err) = Run(kind, Write(kind + ".txt", figures), png);
        Assert.True(code == 0, err);
        Assert.Equal($"wrote {png}", output.Trim());

        var bytes = File.ReadAllBytes(png);
        // The eight-byte signature that starts every PNG file.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, bytes[..8]);
        // The header chunk follows the signature; after its 4-byte length and 4-byte type, width
        // is at offset 16 and height at 20, both big-endian.
        Assert.Equal((Charts.Width, height), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));

        // Bars, lines and text compress far worse than an empty frame (about 3 KB here).
        Assert.True(bytes.Length > 15_000, $"{bytes.Length} bytes");
    }

    /// <summary>
    /// The first string is the expected reason and the rest become the arguments, so the second
    /// case runs with none.
    /// </summary>
    [Theory]
    [InlineData("error: File does not exist:", "bench", "/no/such/figures.txt", "out.png")]
    [InlineData("error: Required command was not provided.")]
    [InlineData("error: Unrecognized command or argument 'pie'.", "pie", "a.txt", "b.png")]
    [InlineData("error: Required argument 'FIGURES' missing for command: 'bench'.", "bench")]
    public void Bad_arguments_exit_2_with_the_reason(string reason, params string[] args)
    {
        var (code, output, err) = Run(args);
        // Nothing may reach standard output on failure; the reason and the closing hint go to the
        // error writer.
        Assert.Equal((2, ""), (code, output));
        Assert.Contains(reason, err);
        Assert.EndsWith("see: Plots --help", err.TrimEnd());
    }

    private string Write(string name, string content)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Runs inside the test process, so the exit code is a plain return value and both streams
        // can be read back as strings.
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
