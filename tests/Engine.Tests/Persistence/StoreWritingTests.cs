/*
 * Checks `PreferenceStore` and `SaveFolderLock` against real files: autosaves, allocation,
 * recovery of a cut-off save, full and read-only disks, and locking between processes. Tests
 * change a store, let its writer finish with `WaitForWrites` or call `Save`, then read the result
 * through a second store opened on a copy of the file, so the check can't disturb what is being
 * checked. Failures are read from the log through a sink that the constructor adds and `Dispose`
 * removes. The lock test starts this same assembly as a child process, which runs `HoldLock` until
 * it is killed.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>How the store reaches the disk while the game runs, and what it does when the disk says no.</summary>
public sealed class StoreWritingTests : IDisposable
{
    public const string HoldLockOption = "--hold-lock";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the folder nor the
    /// captured log lines carry over from one case to the next.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Added before a test body runs, so what a store logs while it is being opened is captured
    /// too.
    /// </summary>
    public StoreWritingTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // `Log` is static and outlives the instance; a sink left in it would go on collecting
        // lines from later tests.
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    /// <summary>The child of the lock test: takes the folder's lock, says so, and holds it until killed.</summary>
    public static int HoldLock(string folder)
    {
        if (!SaveFolderLock.TryAcquire(folder, out _, out string error))
        {
            // The reason goes out where the parent expects "held", so its failed assertion shows
            // why the child got no lock.
            Console.Out.WriteLine(error);
            return 1;
        }

        Console.Out.WriteLine("held");
        // The parent blocks in `ReadLine` until this line arrives, and the loop below never
        // returns to flush it later.
        Console.Out.Flush();
        while (true)
        {
            Thread.Sleep(TimeSpan.FromSeconds(1));
        }
    }

    [Fact]
    public void A_change_reaches_the_disk_within_a_second_from_the_end_of_its_frame_and_changes_meanwhile_go_out_together()
    {
        using var host = new HeadlessHost(saveDirectory: _dir.Path);
        host.Boot(new NoContent());
        var store = host.Runtime.Preferences;
        store.SetInt("coins", 5);
        var clock = Stopwatch.StartNew();
        // `OnDisk` gives -1 while there is no file or key, so the loop runs until 5 is really
        // written or the second is over.
        while (OnDisk("coins") != 5 && clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            host.Step();
            store.WaitForWrites();
        }

        Assert.Equal(5, OnDisk("coins"));

        // Within the interval nothing more is written, however many frames change the store; then all of it at once.
        store.AutoSaveInterval = TimeSpan.FromHours(1);
        store.SetInt("coins", 6);
        host.Step();
        store.WaitForWrites();
        store.SetInt("coins", 7);
        store.SetInt("gems", 1);
        for (int i = 0; i < 10; i++)
        {
            host.Step();
        }

        store.WaitForWrites();
        // 6 may have gone out with the step that followed it, or may still be waiting; 7 here
        // would mean a write inside the hour-long interval.
        Assert.True(OnDisk("coins") is 5 or 6);
        Assert.True(store.IsDirty);
        // An explicit save does not wait for the interval: 7 and the gems go out in this one call.
        Assert.True(store.Save());
        Assert.Equal((7, 1), (OnDisk("coins"), OnDisk("gems")));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_warm_background_writer_allocates_nothing_on_either_thread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var store = new PreferenceStore(_dir.Path) { AutoSaveInterval = TimeSpan.Zero };
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
        }

        store.SetString("text", new string('x', 4000));
        // Unmeasured rounds, so that one-time costs such as compiling methods and growing buffers
        // are paid before the counters are read.
        for (int warm = 0; warm < 5; warm++)
        {
            store.SetInt("k0", warm);
            store.SaveSoon();
            store.WaitForWrites();
        }

        // This counter covers the calling thread alone, so the writer's share has to come from the
        // store itself.
        long mainBefore = GC.GetAllocatedBytesForCurrentThread();
        long writerBefore = store.AllocatedByWrites;
        for (int n = 0; n < 20; n++)
        {
            store.SetInt("k0", 100 + n);
            // "k1" was stored as an int above, so the first round also changes a value's type, and
            // that must not allocate either.
            store.SetFloat("k1", n);
            store.SaveSoon();
            store.WaitForWrites();
        }

        long main = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
        long writer = store.AllocatedByWrites - writerBefore;
        Assert.Equal((0L, 0L), (main, writer));
        Assert.False(store.IsDirty);
        // The last round wrote 100 + 19.
        Assert.Equal(119, OnDisk("k0"));
    }

    public static TheoryData<string> CutOffSaves => ["after its temporary file was flushed", "between its two renames"];

    [Theory]
    [MemberData(nameof(CutOffSaves))]
    public void A_save_cut_off_after_its_temporary_file_was_complete_is_finished_not_thrown_away(string when)
    {
        var store = new PreferenceStore(_dir.Path);
        store.SetInt("gen", 1);
        Assert.True(store.Save());

        // The newer save's complete file, as the cut-off save had written and flushed it.
        var newer = Directory.CreateDirectory(_dir.File("newer")).FullName;
        var next = new PreferenceStore(newer);
        next.SetInt("gen", 2);
        Assert.True(next.Save());
        // The folder now holds generation 1 as the main file and generation 2 as the complete
        // temporary file.
        File.Copy(Path.Combine(newer, PreferenceStore.FileName), _dir.File(PreferenceStore.TempFileName));
        if (when == "between its two renames")
        {
            // The second case goes one rename further: no main file, generation 1 as the backup,
            // generation 2 still under the temporary name.
            File.Move(_dir.File(PreferenceStore.FileName), _dir.File(PreferenceStore.BackupFileName), overwrite: true);
        }

        var reopened = new PreferenceStore(_dir.Path);
        Assert.Equal((PreferenceSource.Unfinished, 2), (reopened.LoadedFrom, reopened.GetInt("gen")));
        Assert.DoesNotContain(PreferenceStore.TempFileName, _dir.Names());
        Assert.Equal(2, OnDisk("gen"));
        // Holds in both cases: where the main file was still in place, finishing the save has to
        // turn it into the backup first.
        Assert.Equal(1, new PreferenceStore(Backup()).GetInt("gen"));
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void A_full_disk_fails_the_save_in_one_line_naming_the_folder_and_it_is_saved_when_space_returns()
    {
        using var disk = SmallDisk.TryMount(256);

        // Without a mount, a full disk as the kernel says it: the temporary file is a link to /dev/full.
        string folder = disk?.Path ?? _dir.Path;
        using var store = new PreferenceStore(folder) { AutoSaveInterval = TimeSpan.Zero, RetryInterval = TimeSpan.FromMilliseconds(20) };
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        store.SetString("story", new string('s', 64 * 1024));
        store.SetInt("coins", 2);
        if (disk is not null)
        {
            disk.Fill();
        }
        else
        {
            // Every write to /dev/full fails with "no space left", and the link sits where the
            // store writes its temporary file.
            File.CreateSymbolicLink(Path.Combine(folder, PreferenceStore.TempFileName), "/dev/full");
        }

        for (int i = 0; i < 10; i++)
        {
            store.SaveSoon();
            store.WaitForWrites();
            // Longer than the 20 ms retry interval, so the next `SaveSoon` may make a fresh
            // attempt instead of being held back.
            Thread.Sleep(TimeSpan.FromMilliseconds(25));
        }

        var errors = _log.Lines.Where(l => l.Level == LogLevel.Error).ToArray();
        // Several attempts failed, yet one error line is allowed: repeats of the same failure stay
        // out of the log.
        var error = Assert.Single(errors);
        Assert.Contains($"'{Path.GetFullPath(folder)}'", error.Message);
        Assert.Contains("No space left on device", error.Message);
        Assert.True(store.FailedSaves >= 3, $"{store.FailedSaves} attempts");
        Assert.True(store.IsDirty);
        // The failure struck the temporary file, so the main file still has the first save. `Copy`
        // writes under `_dir`, which has room even while the mounted disk is full.
        Assert.Equal(1, new PreferenceStore(Copy(folder)).GetInt("coins"));

        if (disk is not null)
        {
            disk.Free();
        }
        else
        {
            File.Delete(Path.Combine(folder, PreferenceStore.TempFileName));
        }

        Thread.Sleep(TimeSpan.FromMilliseconds(25));
        store.SaveSoon();
        store.WaitForWrites();
        Assert.False(store.IsDirty);
        Assert.Null(store.LastSaveError);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("again", StringComparison.Ordinal));
        Assert.Equal(2, new PreferenceStore(Copy(folder)).GetInt("coins"));
    }

    [Fact]
    public void A_read_only_folder_fails_the_save_keeps_the_values_and_takes_the_save_when_it_is_writable_again()
    {
        using var disk = SmallDisk.TryMount(256);
        if (disk is null)
        {
            // As root no permission stops a write, and without a mount nothing else makes a folder read-only; the
            // failing folder of PreferenceStoreTests (a file in its place) stands in.
            return;
        }

        var store = new PreferenceStore(disk.Path);
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Assert.True(disk.MakeReadOnly(true));
        store.SetInt("coins", 2);
        Assert.False(store.Save());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(disk.Path, StringComparison.Ordinal)
            && l.Message.Contains("Read-only file system", StringComparison.Ordinal));
        // A failed save must not roll back the value in memory.
        Assert.Equal(2, store.GetInt("coins"));

        Assert.True(disk.MakeReadOnly(false));
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(Copy(disk.Path)).GetInt("coins"));
    }

    [Fact]
    public void A_save_file_that_is_a_folder_is_reported_at_start_and_never_moved()
    {
        Directory.CreateDirectory(_dir.File(PreferenceStore.FileName));
        File.WriteAllText(Path.Combine(_dir.File(PreferenceStore.FileName), "keep.txt"), "mine");
        var store = new PreferenceStore(_dir.Path);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is a folder", StringComparison.Ordinal));

        store.SetInt("coins", 3);
        Assert.False(store.Save());
        // Asked twice, since a repeated attempt must not push the folder aside either.
        Assert.False(store.Save());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_dir.File(PreferenceStore.FileName), "keep.txt")));
        // A folder renamed to the backup's name, as an ordinary main file would be, would show up
        // here.
        Assert.False(Directory.Exists(_dir.File(PreferenceStore.BackupFileName)));
        Assert.Contains("is a folder", store.LastSaveError);
    }

    [Fact]
    public void One_copy_holds_a_save_folder_and_the_lock_of_a_killed_copy_is_taken_over()
    {
        Assert.True(SaveFolderLock.TryAcquire(_dir.Path, out var first, out _));
        // The lock refuses a second holder even within the same process.
        Assert.False(SaveFolderLock.TryAcquire(_dir.Path, out var second, out string error));
        Assert.Null(second);
        Assert.Equal($"the save folder '{_dir.Path}' is in use by another copy of the game", error);
        // Must be released before the child starts, or the child would report the folder as in
        // use.
        first!.Dispose();

        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(StoreWritingTests).Assembly.Location);
        start.ArgumentList.Add(HoldLockOption);
        start.ArgumentList.Add(_dir.Path);
        using var child = Process.Start(start)!;
        Assert.Equal("held", child.StandardOutput.ReadLine());
        Assert.False(SaveFolderLock.TryAcquire(_dir.Path, out _, out _));

        // Killing gives the child no chance to clean up, so its lock file stays behind; the checks
        // below show that the file's mere presence does not count as a held lock.
        child.Kill();
        child.WaitForExit();
        Assert.True(File.Exists(_dir.File(SaveFolderLock.FileName)));
        Assert.True(SaveFolderLock.TryAcquire(_dir.Path, out var takenOver, out _));
        takenOver!.Dispose();
    }

    /// <summary>
    /// The default of -1 tells a missing file or key apart from a stored 0.
    /// </summary>
    private int OnDisk(string key) => new PreferenceStore(Copy(_dir.Path)).GetInt(key, -1);

    private string Backup()
    {
        var look = Look();
        // Copied under the main file's name, so the store opened there loads it as its main file.
        File.Copy(_dir.File(PreferenceStore.BackupFileName), Path.Combine(look, PreferenceStore.FileName));
        return look;
    }

    // The main file alone, in a folder of its own: opening a store there changes nothing where the test writes.
    private string Copy(string folder)
    {
        var look = Look();
        string main = Path.Combine(folder, PreferenceStore.FileName);
        // Before the first save there is no main file; the empty folder then opens as a store
        // without values.
        if (File.Exists(main))
        {
            File.Copy(main, Path.Combine(look, PreferenceStore.FileName));
        }

        return look;
    }

    /// <summary>
    /// A fresh name for each look, because `OnDisk` is called repeatedly within one test and
    /// `File.Copy` refuses to overwrite.
    /// </summary>
    private string Look() => Directory.CreateDirectory(_dir.File("look-" + Guid.NewGuid().ToString("N"))).FullName;

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Falls back to finding "dotnet" on the PATH when the variable is unset or names a file
        // that does not exist.
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private sealed class NoContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
        }
    }
}
