/*
 * Checks the crash reports that CrashReport.Write leaves in a directory and the single
 * announcement that TakeUnannounced makes of the newest one. The two are linked only by a marker
 * file in that directory, which is used up when it is read. Each test works in its own temporary
 * directory.
 */
using Engine;

namespace Engine.Tests;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// A fixed UTC time lets file names and the heading be compared exactly.
    /// </summary>
    private static readonly DateTime At = new(2027, 1, 3, 22, 35, 46, DateTimeKind.Utc);

    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_report_holds_the_facts_the_exception_and_the_last_log_lines_and_is_announced_once()
    {
        // Four lines go into room for three, so "one" is pushed out.
        var log = new RecentLogLines(capacity: 3);
        foreach (var (level, line) in new[] { (LogLevel.Info, "one"), (LogLevel.Info, "two"), (LogLevel.Warning, "three"), (LogLevel.Error, "four") })
        {
            log.Write(level, line);
        }

        string path = CrashReport.Write(_dir, Thrown(), [("seed", "5"), ("level", "2 (Main2)")], log.Lines(), At);
        Assert.Equal(Path.Combine(_dir, "crash-20270103-223546.txt"), path);
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.StartsWith("The game crashed at 2027-01-03 22:35:46 UTC.\n\nseed: 5\nlevel: 2 (Main2)\n\nexception:\nSystem.InvalidOperationException: broken frame\n   at ", text);
        Assert.EndsWith("last 3 log lines, oldest first:\n  two\n  warning: three\n  error: four\n", text);

        Assert.Equal(path, CrashReport.TakeUnannounced(_dir));
        Assert.Null(CrashReport.TakeUnannounced(_dir));
    }

    [Fact]
    public void Crashes_in_one_second_get_their_own_files_and_only_the_newest_ten_are_kept()
    {
        var same = Enumerable.Range(0, 3).Select(_ => Path.GetFileName(CrashReport.Write(_dir, Thrown(), [], [], At))).ToList();
        Assert.Equal(["crash-20270103-223546.txt", "crash-20270103-223546-2.txt", "crash-20270103-223546-3.txt"], same);

        // 3 + 9 = 12 reports with room for ten, so the two oldest go: the one without a suffix and
        // "-2". ToList makes the writes happen here, since Select alone is lazy.
        var later = Enumerable.Range(1, 9).Select(s => CrashReport.Write(_dir, Thrown(), [], [], At.AddSeconds(s))).ToList();
        var left = Directory.GetFiles(_dir, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(CrashReport.Kept, left.Count);
        Assert.Equal(["crash-20270103-223546-3.txt", "crash-20270103-223547.txt"], left[..2]);
        Assert.Equal(later[^1], CrashReport.TakeUnannounced(_dir));
    }

    /// <summary>
    /// Whether the marker points outside the directory or at a report that does not exist, the
    /// result is null and the marker is deleted, so it is not looked at again.
    /// </summary>
    [Theory]
    [InlineData("../prefs.dat")]
    [InlineData("/etc/passwd")]
    [InlineData("crash-20270103-223546.txt")]
    [InlineData("")]
    public void A_marker_naming_no_report_of_ours_is_dropped_without_a_word(string name)
    {
        File.WriteAllText(Path.Combine(_dir, CrashReport.MarkerFileName), name);
        Assert.Null(CrashReport.TakeUnannounced(_dir));
        Assert.False(File.Exists(Path.Combine(_dir, CrashReport.MarkerFileName)));
    }

    /// <summary>
    /// The exception is really thrown because one that is only constructed has no stack trace, and
    /// the report is expected to continue with an "at" line.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("broken frame");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
