/*
 * Exercises the preference store through real files: every test gets its own temporary folder and
 * a log sink that collects messages. Some tests go through a headless host and the static
 * Preferences calls, others open a PreferenceStore directly on the folder. What was saved is
 * checked by opening another store on the same folder, because loading happens on construction and
 * LoadedFrom then tells whether the main file, the backup or nothing was used. Damage is done to
 * the files between those two steps. A last test covers the JSON form of records.
 */
using System.Numerics;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the folder nor the
    /// collected lines carry over from one case to the next.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Log is static and outlives the test, so the sink added here has to be taken out again in
    /// Dispose.
    /// </summary>
    public PreferenceStoreTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    [Fact]
    public void Every_value_kind_survives_a_new_host_on_the_same_folder()
    {
        // 70,000 two-byte characters make 140,000 bytes in UTF-8, so neither the character count
        // nor the byte count fits in 16 bits.
        string longText = new('ж', 70_000);
        using (var host = new HeadlessHost(saveDirectory: _dir.Path))
        {
            host.Boot(new EmptyContent());
            Preferences.SetInt("int.max", int.MaxValue);
            Preferences.SetInt("int.min", int.MinValue);
            Preferences.SetInt("int.zero", 0);
            Preferences.SetFloat("float.pi", MathF.PI);
            // Negative zero equals 0f, so only its sign bit can show that the exact bits were
            // kept.
            Preferences.SetFloat("float.negzero", -0f);
            Preferences.SetFloat("float.nan", float.NaN);
            Preferences.SetFloat("float.tiny", float.Epsilon);
            Preferences.SetString("text.empty", "");
            Preferences.SetString("text.unicode", "kräfte 🐑 ✓\n\"quoted\"\0end");
            Preferences.SetString("text.long", longText);
            Preferences.SetString("", "empty key");
            Preferences.SetInt("gone", 1);
            // A key set and deleted before the save must not reach the file.
            Preferences.DeleteKey("gone");
            Preferences.SetString("retyped", "was text");
            // Setting a key with another kind replaces the old entry, so "retyped" counts once and
            // ends up as an int.
            Preferences.SetInt("retyped", 4);
        }

        // Disposing the host sent quit, which saved; a new host reads the file.
        using var next = new HeadlessHost(saveDirectory: _dir.Path);
        var store = next.Runtime.Preferences;
        Assert.Equal(PreferenceSource.Main, store.LoadedFrom);
        Assert.Equal(int.MaxValue, store.GetInt("int.max"));
        Assert.Equal(int.MinValue, store.GetInt("int.min"));
        // Asks for the key itself, since a value of 0 could also be a default.
        Assert.True(store.HasKey("int.zero"));
        Assert.Equal(MathF.PI, store.GetFloat("float.pi"));
        // The default of 1f is positive, so a missing key would fail here as surely as a lost
        // sign.
        Assert.True(float.IsNegative(store.GetFloat("float.negzero", 1f)));
        Assert.True(float.IsNaN(store.GetFloat("float.nan")));
        Assert.Equal(float.Epsilon, store.GetFloat("float.tiny"));
        // The default differs from the stored empty text, so an entry dropped for being empty
        // would show up as "default".
        Assert.Equal("", store.GetString("text.empty", "default"));
        Assert.Equal("kräfte 🐑 ✓\n\"quoted\"\0end", store.GetString("text.unicode"));
        Assert.Equal(longText, store.GetString("text.long"));
        Assert.Equal("empty key", store.GetString(""));
        Assert.False(store.HasKey("gone"));
        Assert.Equal(PreferenceKind.Int, store.KindOf("retyped"));
        Assert.Equal(4, store.GetInt("retyped"));
        // Three ints, four floats, three texts, the entry with the empty key and "retyped" make
        // 12; "gone" is not among them.
        Assert.Equal(12, store.Count);
    }

    [Theory]
    [InlineData(PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float)]
    [InlineData(PreferenceKind.Text)]
    public void A_key_of_another_kind_or_none_reads_as_the_default(PreferenceKind stored)
    {
        // Nothing is saved here: the kind check works on the values in memory. With an int 3
        // stored, GetInt gives 3, GetFloat gives -7 and GetString gives "d", so neither numbers
        // nor texts are converted.
        var store = new PreferenceStore(_dir.Path);
        switch (stored)
        {
            case PreferenceKind.Int: store.SetInt("k", 3); break;
            case PreferenceKind.Float: store.SetFloat("k", 3f); break;
            default: store.SetString("k", "3"); break;
        }

        Assert.Equal(stored == PreferenceKind.Int ? 3 : -7, store.GetInt("k", -7));
        Assert.Equal(stored == PreferenceKind.Float ? 3f : -7f, store.GetFloat("k", -7f));
        Assert.Equal(stored == PreferenceKind.Text ? "3" : "d", store.GetString("k", "d"));
        Assert.Equal(-1, store.GetInt("absent", -1));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void Host_pause_focus_loss_and_quit_write_the_store(string how)
    {
        // Not in a using statement, because the quit case disposes the host as the step under
        // test.
        var host = new HeadlessHost(saveDirectory: _dir.Path);
        host.Boot(new EmptyContent());
        Preferences.SetInt("level", 3);
        // Resuming and gaining focus are the opposite events and must not write, so there is still
        // no file after them.
        host.Pause(false);
        host.Focus(true);
        Assert.False(File.Exists(_dir.File(PreferenceStore.FileName)));
        switch (how)
        {
            case "pause": host.Pause(true); break;
            case "focus": host.Focus(false); break;
            default: host.Dispose(); break;
        }

        // Read while the host is still alive in the pause and focus cases, so the save made on
        // disposal cannot stand in for the one being tested.
        Assert.Equal(3, new PreferenceStore(_dir.Path).GetInt("level"));
        if (how != "quit")
        {
            host.Dispose();
        }
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_backup_and_unchanged_stores_are_not_rewritten()
    {
        var store = new PreferenceStore(_dir.Path);
        store.SetInt("gen", 1);
        Assert.True(store.Save());
        store.SetInt("gen", 2);
        // The second save turns generation 1 into the backup and leaves generation 2 in the main
        // file.
        store.Save();
        var stamp = File.GetLastWriteTimeUtc(_dir.File(PreferenceStore.FileName));
        // Setting the value a key already has does not mark the store dirty. Save then reports
        // success without touching the file, which the unchanged write time confirms.
        store.SetInt("gen", 2);
        Assert.False(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_dir.File(PreferenceStore.FileName)));

        File.Delete(_dir.File(PreferenceStore.FileName));
        // The state a kill between the two renames of a save leaves: only the backup.
        var reopened = new PreferenceStore(_dir.Path);
        Assert.Equal(PreferenceSource.Backup, reopened.LoadedFrom);
        Assert.Equal(1, reopened.GetInt("gen"));
        // A store loaded from the backup starts dirty, so the next Save writes a main file even if
        // no value changes.
        Assert.True(reopened.IsDirty);
    }

    /// <summary>
    /// Each name picks a case in Damage; "padded" has no case of its own and is handled by the
    /// default branch there.
    /// </summary>
    public static TheoryData<string> Damages => ["empty", "truncated", "one bit flipped", "garbage", "header only", "padded"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_store_is_set_aside_with_one_log_line_and_the_backup_is_used(string damage)
    {
        var store = new PreferenceStore(_dir.Path);
        store.SetString("name", "first");
        store.Save();
        // After the second save the backup holds only "first", while the main file holds "second"
        // and "extra". The values read later therefore tell which file they came from.
        store.SetString("name", "second");
        store.SetInt("extra", 5);
        store.Save();
        string main = _dir.File(PreferenceStore.FileName);
        Damage(main, damage);

        var reopened = new PreferenceStore(_dir.Path);

        Assert.Equal(PreferenceSource.Backup, reopened.LoadedFrom);
        Assert.Equal("first", reopened.GetString("name"));
        // "extra" was only in the damaged file, so finding it would mean that parts of both files
        // had been merged.
        Assert.False(reopened.HasKey("extra"));
        // Assert.Single also returns the match, so the same file name can be looked for in the log
        // line and again after the next save.
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.dat.corrupt-", StringComparison.Ordinal));
        Assert.False(File.Exists(main));
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(main, line.Message);
        Assert.Contains(aside, line.Message);

        // The next save writes a main file again; the set-aside file stays for whoever wants to look at it.
        Assert.True(reopened.Save());
        Assert.Equal(PreferenceSource.Main, new PreferenceStore(_dir.Path).LoadedFrom);
        Assert.Contains(aside, _dir.Names());
    }

    [Fact]
    public void With_both_files_unreadable_the_store_starts_empty_and_both_are_set_aside()
    {
        // The two files fail for different reasons: this text has no valid header and the backup
        // has no bytes. Each gets its own error line naming its reason.
        File.WriteAllText(_dir.File(PreferenceStore.FileName), "{ not a store }");
        File.WriteAllBytes(_dir.File(PreferenceStore.BackupFileName), []);
        var store = new PreferenceStore(_dir.Path);
        Assert.Equal(PreferenceSource.Empty, store.LoadedFrom);
        Assert.Equal(0, store.Count);
        Assert.Equal(2, _dir.Names().Count(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
        Assert.Equal(2, _log.Count(LogLevel.Error));
        Assert.Contains(_log.Lines, l => l.Message.Contains("bad header", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Message.Contains("empty", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unfinished_temporary_file_is_ignored_and_removed()
    {
        var store = new PreferenceStore(_dir.Path);
        store.SetInt("v", 1);
        store.Save();
        // Stands for a save cut off while writing. The main file beside it is intact, so opening
        // must read that one and delete the leftover.
        File.WriteAllBytes(_dir.File(PreferenceStore.TempFileName), [0x54, 0x50]);
        var reopened = new PreferenceStore(_dir.Path);
        Assert.Equal(1, reopened.GetInt("v"));
        Assert.DoesNotContain(PreferenceStore.TempFileName, _dir.Names());
    }

    [Fact]
    public void A_save_that_cannot_write_reports_false_logs_the_file_and_keeps_the_values()
    {
        // The folder path is taken by a plain file, so nothing can be created there.
        string blocked = _dir.File("blocked");
        File.WriteAllText(blocked, "x");
        // Opening a store on an unusable path does not throw; the trouble shows only as a false
        // result from Save.
        var store = new PreferenceStore(blocked);
        store.SetInt("v", 9);
        Assert.False(store.Save());
        // The store stays dirty after the failure, so a later Save tries again instead of taking
        // the values as written.
        Assert.True(store.IsDirty);
        Assert.Equal(9, store.GetInt("v"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(blocked, StringComparison.Ordinal));
    }

    [Fact]
    public void Fresh_start_sets_the_old_files_aside_instead_of_deleting_them()
    {
        var store = new PreferenceStore(_dir.Path);
        store.SetInt("coins", 100);
        store.Save();
        store.SetInt("coins", 200);
        store.Save();

        using var host = new HeadlessHost(new HostOptions { SaveDirectory = _dir.Path, FreshStore = true });
        Assert.Equal(PreferenceSource.Empty, host.Runtime.Preferences.LoadedFrom);
        Assert.False(host.Runtime.Preferences.HasKey("coins"));
        // Main file and backup are both renamed, which gives two names with this marker.
        var kept = _dir.Names().Where(n => n.Contains(".before-fresh-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, kept.Length);
        // Single throws unless exactly one kept name starts with "prefs.dat", so the backup's name
        // must begin differently. The value 200 shows that the newest generation was kept whole.
        Assert.Equal(200, PreferenceFileOf(_dir.File(kept.Single(n => n.StartsWith("prefs.dat", StringComparison.Ordinal)))).GetInt("coins"));
    }

    [Fact]
    public void Keys_and_texts_that_cannot_be_written_are_refused_when_set()
    {
        var store = new PreferenceStore(_dir.Path);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        // Half of a surrogate pair has no valid UTF-8 form. Refusing it in the setter points at
        // the caller, where a failure in Save would come later and put the other values at risk.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "bad \ud800 surrogate"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\udc00", 1));
        // A null text is accepted, unlike a null key, and is stored as an empty string: the key
        // exists, so the default "d" is not returned.
        store.SetString("null", null);
        Assert.Equal("", store.GetString("null", "d"));
    }

    [Fact]
    public void Record_json_writes_public_and_serialized_fields_and_vectors_as_xyz()
    {
        var record = new SampleRecord { Name = "crate", Position = new Vector3(1, 2.5f, -3) };
        // The private field is set to something other than its default, so a field left out of the
        // JSON would show after reading back.
        record.SetHidden(7);
        string json = RecordJson.ToJson(record);
        Assert.Contains("\"Position\":{\"x\":1,\"y\":2.5,\"z\":-3}", json);
        Assert.Contains("\"_hidden\":7", json);
        Assert.DoesNotContain("Skipped", json);
        var back = RecordJson.FromJson<SampleRecord>(json)!;
        Assert.Equal(("crate", new Vector3(1, 2.5f, -3), 7), (back.Name, back.Position, back.Hidden));
        Assert.Equal("null", RecordJson.ToJson(null));
        Assert.Null(RecordJson.FromJson<SampleRecord>("null"));
        // A number where the vector's object belongs is reported as a FormatException whose
        // message names the record type.
        var e = Assert.Throws<FormatException>(() => RecordJson.FromJson<SampleRecord>("{\"Position\": 5}"));
        Assert.Contains("SampleRecord", e.Message);
    }

    /// <summary>
    /// Rewrites the file with one kind of damage. It needs a file that already holds a complete
    /// save: "header only" slices off the first 16 bytes and would throw on a shorter one.
    /// </summary>
    private static void Damage(string file, string how)
    {
        var bytes = File.ReadAllBytes(file);
        switch (how)
        {
            case "empty": bytes = []; break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // Flips a single bit in the middle byte. The length stays the same, so only a check of
            // the contents can notice it.
            case "one bit flipped": bytes[bytes.Length / 2] ^= 0x10; break;
            case "garbage":
                // The fixed seed gives the same bytes on every run, and the file keeps its length.
                var rng = new RandomSource(3);
                for (int i = 0; i < bytes.Length; i++)
                {
                    bytes[i] = (byte)rng.NextUInt();
                }

                break;
            case "header only": bytes = bytes[..16]; break;
            // One extra zero byte after otherwise intact data, so a loader that ignores what
            // follows the last entry would wrongly accept it.
            default: bytes = [.. bytes, 0]; break;
        }

        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// A store finds its file by name inside a folder, so the set-aside file is copied under the
    /// regular name into a subfolder. File.Copy refuses to overwrite, which allows one call per
    /// test. The subfolder goes away with the temporary folder.
    /// </summary>
    private PreferenceStore PreferenceFileOf(string file)
    {
        // Open a copy of one file as a store of its own.
        var folder = Directory.CreateDirectory(Path.Combine(_dir.Path, "look")).FullName;
        File.Copy(file, Path.Combine(folder, PreferenceStore.FileName));
        return new PreferenceStore(folder);
    }

    /// <summary>
    /// Registers nothing, so a host can boot with no game behind it.
    /// </summary>
    private sealed class EmptyContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
        }
    }
}

/// <summary>
/// Covers the field cases of RecordJson: public fields are written, a public one marked
/// NonSerialized is left out, and a private one marked Serialized is included.
/// </summary>
public sealed class SampleRecord
{
    public string Name = "";
    public Vector3 Position;
    [NonSerialized]
    public int Skipped = 1;
    [Serialized]
    private int _hidden;

    public int Hidden => _hidden;

    public void SetHidden(int value) => _hidden = value;
}
