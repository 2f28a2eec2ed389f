using Throngs;

namespace Game.Tests;

public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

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
    public void Bad_arguments_exit_2_with_a_reason_and_the_usage(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        Assert.Contains("usage: Throngs", err);
    }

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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bench_prints_the_figures_scripts_read(bool profile)
    {
        string[] args = ["--bench", "--units", "300", "--frames", "20"];
        var (code, output, err) = Run(profile ? [.. args, "--profile"] : args);
        Assert.True(code == 0, err);
        string[] starts = ["frame median: ", "frame p95: ", "allocated per frame: ", "collections: gen0 ", "floor per frame: ", "ratio to floor: "];
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        for (int i = 0; i < starts.Length; i++)
        {
            Assert.StartsWith(starts[i], lines[i]);
        }

        Assert.Matches(@"^frame median: \d+\.\d us$", lines[0]);
        Assert.Matches(@"^allocated per frame: \d+ bytes$", lines[2]);
        Assert.Matches(@"^collections: gen0 \d+, gen1 \d+, gen2 \d+$", lines[3]);

        // The profile's table follows the bench's own lines, which stay as they are, and ends with the whole frame.
        int table = Array.IndexOf(lines, Engine.FrameProfile.Header);
        Assert.Equal(profile, table > 0);
        if (profile)
        {
            Assert.StartsWith("units: ", lines[table - 2]);
            var rows = lines[(table + 1)..].Where(l => l.Length > 0).ToArray();
            Assert.StartsWith("input ", rows[0]);
            Assert.Contains(rows, r => r.StartsWith("physics ", StringComparison.Ordinal));
            Assert.Matches(@"^frame +\d+\.\d +\d+\.\d +100\.0%$", rows[^1]);
        }
    }
}
