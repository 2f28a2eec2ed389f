/*
 * Plays 30 seeded headless matches once, inside the test process, and judges the run by the text
 * it prints. The SoakRun constructor does the run and picks out the summary and soak lines; xUnit
 * builds it once as a class fixture and hands it to each SoakTests instance. The tests only read
 * those results, and the save folder goes when the fixture is disposed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Throngs;

namespace Game.Tests.Measure;

/// <summary>One 30-match run of the real flow, shared by the soak's checks.</summary>
public sealed class SoakRun : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-soak-").FullName;

    public SoakRun()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Code = Program.Run(["--headless", "--matches", "30", "--seed", "4", "--fresh", "--save-dir", _dir], stdout, stderr);
        Lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Errors = stderr.ToString();
        // An absent line becomes an empty string, so the tests fail on their own assertions rather
        // than on null.
        Summary = Lines.FirstOrDefault(l => l.StartsWith("matches 30:", StringComparison.Ordinal)) ?? "";
        Soak = Lines.FirstOrDefault(l => l.StartsWith("soak: ", StringComparison.Ordinal)) ?? "";
    }

    public int Code { get; }

    public string[] Lines { get; }

    public string Errors { get; }

    public string Summary { get; }

    public string Soak { get; }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

public sealed class SoakTests(SoakRun run) : IClassFixture<SoakRun>
{
    [Fact]
    public void Thirty_matches_run_through_with_no_gen2_collection_in_play_and_no_error_line()
    {
        Assert.True(run.Code == 0, run.Errors);
        // The space after "match" keeps the "matches 30:" summary out of the count.
        Assert.Equal(30, run.Lines.Count(l => l.StartsWith("match ", StringComparison.Ordinal)));
        Assert.Contains(", kills ", run.Summary);
        Assert.EndsWith(", dropped steps 0.0 ms in 0 frames", run.Summary);
        Assert.Contains("gen2 in matches 0,", run.Soak);
        Assert.EndsWith("errors 0", run.Soak);
        Assert.DoesNotContain("error", run.Errors, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Memory_after_a_forced_collection_stays_flat_from_the_tenth_match()
    {
        // Lows are the smallest level, highs the largest: both halves play both, so a flat run shows equal pairs.
        var memory = Regex.Match(run.Soak, @"^soak: memory from match 10: low ([\d.]+) MiB, later low ([\d.]+) MiB, high ([\d.]+) MiB, later high ([\d.]+) MiB");
        Assert.True(memory.Success, run.Soak);
        double Mib(int group) => double.Parse(memory.Groups[group].Value, CultureInfo.InvariantCulture);
        // Groups 1 and 2 are the early and later lows: 40.0 then 41.5 passes, 40.0 then 42.0
        // fails, and a drop always passes.
        Assert.True(Mib(2) - Mib(1) < 2, "memory builds up from match to match: " + run.Soak);
        Assert.True(Mib(4) - Mib(3) < 2, "a finished level stays alive into later matches: " + run.Soak);
    }

    [Fact]
    public void No_pool_makes_a_copy_past_its_warm_up_during_a_match()
    {
        // Relies on the run's own verdict, printed in the soak line.
        Assert.Contains("pools within warm-up", run.Soak);
    }
}
