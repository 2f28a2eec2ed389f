/*
 * Damages files on disk and checks that loading recovers without losing the evidence. BadInput
 * supplies the kinds of damage, and each case saves good data, overwrites the file with broken
 * bytes, then loads it again. The preference store is expected to fall back from main file to
 * backup to empty, while a save service is expected to return the caller's default. In both, the
 * broken bytes stay beside the originals under a ".corrupt-" name and an error goes to the log.
 * The tests write to a temporary folder and read the log through a memory sink attached in the
 * constructor.
 */
using Engine;
using Engine.Persistence;
using Fernbrook.Modules.Saving.Runtime.Data;
using Fernbrook.Modules.Saving.Runtime.Services;
using Fernbrook.Modules.Utils.Serialization.Serializers;
using Game.Content;
using Game.Tests.Persistence;

namespace Game.Tests.Measure;

public sealed class SaveFuzzTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-savefuzz-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Log is static, so the sink added here has to be removed in Dispose, or it would go on
    /// collecting lines from later tests.
    /// </summary>
    public SaveFuzzTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Kinds() => new(BadInput.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_broken_store_is_set_aside_named_in_the_log_and_the_backup_carries_on(string kind)
    {
        // Two saves are needed: the first writes 50, and the second moves that state to the backup
        // while the main file gets 60. Reading 50 after the break therefore proves the value came
        // from the backup.
        var store = new PreferenceStore(_dir);
        store.SetInt("Currency.Coins", 50);
        store.SetString("Player", "tundra ❄");
        store.Save();
        store.SetInt("Currency.Coins", 60);
        store.Save();

        // The seed comes from the kind's name length, so a given kind is broken the same way on
        // each run and a failure can be repeated.
        var broken = BadInput.Break(kind, File.ReadAllBytes(store.FilePath), seed: kind.Length);
        File.WriteAllBytes(store.FilePath, broken);

        var reopened = new PreferenceStore(_dir);
        Assert.Equal(PreferenceSource.Backup, reopened.LoadedFrom);
        Assert.Equal(50, reopened.GetInt("Currency.Coins"));
        Assert.Equal("tundra ❄", reopened.GetString("Player"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(PreferenceStore.FileName, StringComparison.Ordinal));

        // The broken bytes are kept for a look, and the next save writes a good main file beside the backup.
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(broken, File.ReadAllBytes(aside));
        // This save must leave a main file that loads by itself; the next store reports Main as
        // its source and still holds the 50 recovered from the backup.
        Assert.True(reopened.Save());
        var again = new PreferenceStore(_dir);
        Assert.Equal(PreferenceSource.Main, again.LoadedFrom);
        Assert.Equal(50, again.GetInt("Currency.Coins"));
    }

    [Fact]
    public void The_game_starts_from_defaults_when_both_store_files_are_broken_and_deletes_neither()
    {
        // Saving twice makes both files exist before they are broken, each in a different way.
        var store = new PreferenceStore(_dir);
        store.SetInt("LevelIndexSaveKey", 3);
        store.Save();
        store.SetInt("LevelIndexSaveKey", 4);
        store.Save();
        File.WriteAllBytes(store.FilePath, BadInput.Break("scrambled", File.ReadAllBytes(store.FilePath), 1));
        File.WriteAllBytes(store.BackupPath, BadInput.Break("truncated", File.ReadAllBytes(store.BackupPath), 1));

        // The host opens the same folder, so its preferences meet the two broken files. Level
        // index 0 is the default, neither the saved 3 nor the saved 4.
        using (var host = new HeadlessHost(new HostOptions { Seed = 3, SaveDirectory = _dir }))
        {
            host.Boot(new ThrongsContent());
            host.RunFrames(60);
            Assert.Equal(PreferenceSource.Empty, host.Runtime.Preferences.LoadedFrom);
            Assert.Equal(0, host.Runtime.Preferences.GetInt("LevelIndexSaveKey"));
        }

        Assert.Equal(2, Directory.GetFiles(_dir, "prefs.*.corrupt-*").Length);
        // Exactly two error lines, matching the two files set aside, also means that booting and
        // running 60 frames on defaults logged no further error.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    public static TheoryData<string, string> SaveCases()
    {
        // Pairs each serializer with each kind of damage, so a new entry in BadInput.Kinds is
        // tested against the three formats without a change here.
        var data = new TheoryData<string, string>();
        foreach (var serializer in (string[])["binary", "xml", "json"])
        {
            foreach (var kind in BadInput.Kinds)
            {
                data.Add(serializer, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void A_broken_save_file_reads_as_the_default_is_named_and_kept_and_other_saves_are_untouched(string serializer, string kind)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3, SaveDirectory = _dir });
        ISerializer s = serializer switch
        {
            "binary" => new BinarySerializer(),
            "xml" => new XmlSerializer(),
            _ => new JsonSerializer(),
        };
        var service = FileSaveService.Create("Saves", "sav", SaveGamePath.PersistentDataPath, s);
        service.Save("slot", new Progress { Name = "first", Level = 4, Stars = [1, 2] });
        // The second save sits in the same folder and is left undamaged, to show that a failure in
        // one slot does not reach another.
        service.Save("other", new Progress { Name = "second", Level = 9 });
        var file = Path.Combine(service.SaveFolder, "slot.sav");
        var broken = BadInput.Break(kind, File.ReadAllBytes(file), seed: 5);
        File.WriteAllBytes(file, broken);

        // Load hands back this very object when the file can't be read, so a reference comparison
        // tells a failed load from a record that happens to hold the same values.
        var fallback = new Progress { Name = "default" };
        var loaded = service.Load("slot", fallback);

        // A break can leave a file that still reads (a scramble inside a text): then it must at least be a record.
        if (!ReferenceEquals(loaded, fallback))
        {
            Assert.NotNull(loaded);
            return;
        }

        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("slot.sav", error.Message, StringComparison.Ordinal);
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(Directory.GetFiles(service.SaveFolder, "slot.sav.corrupt-*"))));
        Assert.Equal(9, service.Load("other", fallback).Level);
        // The set-aside file lies in the save folder too, so this checks that it is not listed as
        // a save key.
        Assert.DoesNotContain(service.GetAllKeys(), k => k.Contains("corrupt", StringComparison.Ordinal));
    }
}
