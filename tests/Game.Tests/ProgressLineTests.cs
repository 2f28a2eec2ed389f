/*
 * Checks the text of the progress line, its truncation and its allocations. The first two tests
 * call the static formatter with a buffer and given figures, so no clock is involved. The last one
 * goes through an instance, once without a writer and once with a writer that discards its output.
 */
using Throngs;

namespace Game.Tests;

public class ProgressLineTests
{
    /// <summary>
    /// The rate is done over seconds, and the time left is the remainder over that rate: 3 in 7.5 s
    /// is 0.4 a second, so the other 27 need 67.5 s, shown as 1:08. With a total of 0 there is no
    /// rate, and the elapsed time is shown instead.
    /// </summary>
    [Theory]
    [InlineData("matches", 0L, 30L, 0.0, "matches: 0/30")]
    [InlineData("matches", 3L, 30L, 7.5, "matches: 3/30, 0.4 a second, 1:08 left")]
    [InlineData("bench: counted frames", 120L, 600L, 4.0, "bench: counted frames: 120/600, 30 a second, 0:16 left")]
    [InlineData("matches", 10L, 5000L, 25.0, "matches: 10/5000, 0.4 a second, 3:27:55 left")]
    [InlineData("matches", 30L, 30L, 80.0, "matches: 30/30, 0.4 a second, 0:00 left")]
    [InlineData("bench: building the arena", 0L, 0L, 65.4, "bench: building the arena... 1:05")]
    public void The_line_says_done_of_total_the_rate_and_the_time_left(string phase, long done, long total, double seconds, string text)
    {
        var line = new char[200];
        int length = ProgressLine.Format(line, phase, done, total, seconds);
        // The carriage return and the erase-to-end-of-line code let a shorter line replace a
        // longer one in place.
        Assert.Equal("\r" + text + "\u001b[K", new string(line, 0, length));
    }

    [Fact]
    public void A_line_too_long_for_its_buffer_is_cut_not_overrun()
    {
        var line = new char[20];
        int length = ProgressLine.Format(line, new string('x', 50), 1, 2, 1);
        Assert.Equal(20, length);
    }

    [Fact]
    public void Without_a_terminal_it_writes_nothing_and_with_one_it_allocates_nothing_per_report()
    {
        var quiet = new ProgressLine(null);
        quiet.Begin("matches", 10);
        quiet.Report(5);
        quiet.Clear();
        Assert.False(quiet.Enabled);

        using var sink = new StreamWriter(Stream.Null);
        var progress = new ProgressLine(sink);

        // The first pass sets up what runs once (number formats, the jit's later tiers); the second is counted.
        ReportAPhase(progress);
        // The counter covers the current thread, so work on other threads does not disturb the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReportAPhase(progress);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void ReportAPhase(ProgressLine progress)
    {
        progress.Begin("bench: counted frames", 1_000_000);
        for (int i = 1; i < 100_000; i++)
        {
            progress.Report(i);
        }

        // A slow phase's rate takes the other number format.
        ProgressLine.Format(stackalloc char[128], "slow", 1, 100, 10);

        // Each of these redraws (the last one always does) formats and writes a whole line.
        progress.Report(1_000_000);
        // Begun without a total, which takes the elapsed-time form of the line.
        progress.Begin("bench: floor kernel");
        progress.Clear();
    }
}
