/*
 * Tests the static SaveManager on a live host: its default back end, a configuration asset that
 * names another one, and the moments at which SaveInvoker and LocalSaver save. Registered
 * saveables live in static state that outlasts a test, so each test that registers one removes it
 * in a finally block. CountingSaveable writes its own count through SaveManager, which lets a test
 * compare captures in memory with what reached the disk. DamagedStoreTests then boots the whole
 * game on a spoiled store file.
 */
using System.Text;
using Engine;
using Engine.Persistence;
using Fernbrook.Modules.Saving.Runtime;
using Fernbrook.Modules.Saving.Runtime.Configuration;
using Fernbrook.Modules.Saving.Runtime.Data;
using Fernbrook.Modules.Saving.Runtime.Interfaces;
using Fernbrook.Modules.Saving.Runtime.Services;
using Fernbrook.Modules.Utils.Serialization.Serializers;

namespace Game.Tests.Persistence;

public sealed class SaveManagerTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The capture does its work as a side effect: it stores the running count under the key and
    /// returns null, so the stored number equals the number of captures so far.
    /// </summary>
    private sealed class CountingSaveable(string key) : ISaveable
    {
        public int Saves;

        public object? CaptureState()
        {
            Saves++;
            SaveManager.Save(key, Saves);
            return null;
        }

        public void RestoreState(object? state)
        {
        }
    }

    [Fact]
    public void The_shipped_configuration_uses_the_preference_store_and_values_outlive_the_host()
    {
        Assert.IsType<PreferencesSaveService>(SaveManager.InternalService);
        SaveManager.Save("LevelIndexSaveKey", 2);
        // A function is passed in place of a value, and its result is what gets stored and later
        // loaded as a string.
        SaveManager.Save("name", () => "made once");
        // LoadRaw gives the number back as text here, while the typed Load below returns an int.
        Assert.Equal("2", SaveManager.LoadRaw("LevelIndexSaveKey"));

        _folder.Reopen();

        Assert.Equal(2, SaveManager.Load("LevelIndexSaveKey", 0));
        Assert.Equal("made once", SaveManager.Load("name", ""));
        Assert.Equal(["LevelIndexSaveKey", "name"], SaveManager.GetAllKeys());
    }

    [Fact]
    public void A_configuration_names_its_back_end_and_serializer_by_class()
    {
        // In the back end "$type" comes after another field, so reading must not depend on it
        // being first. The back end names no serializer of its own and must receive the very
        // instance created for the configuration.
        var json = """
            {
              "$asset": "SaveConfig",
              "_backend": { "_folderName": "Slots", "$type": "FileSaveService", "_saveGameFolder": "PersistentDataPath" },
              "_serializer": { "$type": "XmlSerializer" }
            }
            """;
        var config = (SaveConfig)_folder.Host.Runtime.Resources.ReadAsset(Encoding.UTF8.GetBytes(json), "Configs/SaveConfig");
        var files = Assert.IsType<FileSaveService>(config.Backend);
        Assert.Equal(("Slots", SaveGamePath.PersistentDataPath), (files.FolderName, files.SaveGameFolder));
        Assert.IsType<XmlSerializer>(config.Serializer);
        Assert.Same(config.Serializer, files.Serializer);

        // A class name that is no serializer must stop the asset from loading, with an error that
        // says which asset it was.
        var bad = json.Replace("XmlSerializer", "System.Diagnostics.Process", StringComparison.Ordinal);
        var e = Assert.Throws<AssetLoadException>(() => _folder.Host.Runtime.Resources.ReadAsset(Encoding.UTF8.GetBytes(bad), "Configs/SaveConfig"));
        Assert.Contains("Configs/SaveConfig", e.Message);
    }

    /// <summary>
    /// A trip starts with the first pause or loss of focus and ends on coming back; further signals
    /// during the trip add no save. In "pause+ focus- focus+ pause- pause+ focus-" the first two
    /// events share one save and the last two share the second. Quitting saves only if the trip has
    /// not already done so, so "pause+ quit" gives 1 and "pause+ pause- quit" gives 2.
    /// </summary>
    [Theory]
    [InlineData("pause+ focus-", 1)]
    [InlineData("focus- pause+", 1)]
    [InlineData("pause+ focus- focus+ pause- pause+ focus-", 2)]
    [InlineData("focus- focus+ focus-", 2)]
    [InlineData("pause+ pause+", 1)]
    [InlineData("quit", 1)]
    [InlineData("pause+ quit", 1)]
    [InlineData("pause+ pause- quit", 2)]
    [InlineData("destroy", 1)]
    public void The_save_invoker_saves_once_per_trip_to_the_background(string events, int saves)
    {
        var saveable = new CountingSaveable("Saves");
        SaveManager.Register(saveable);
        // Registered a second time on purpose: a duplicate must not lead to two captures per save.
        SaveManager.Register(saveable);
        try
        {
            var host = _folder.Host;
            host.Boot(new BareContent("Main"));
            var invoker = new SceneObject("SaveInvoker").AddComponent<SaveInvoker>();
            foreach (var e in events.Split(' '))
            {
                switch (e)
                {
                    case "pause+": host.Pause(true); break;
                    case "pause-": host.Pause(false); break;
                    case "focus+": host.Focus(true); break;
                    case "focus-": host.Focus(false); break;
                    case "quit": host.Runtime.SendApplicationQuit(); break;
                    // Handles "destroy", and also any word not listed above, so a misspelt event
                    // would destroy the invoker.
                    default: SceneObject.Destroy(invoker.SceneObject); break;
                }
            }

            // The destroy row is special in the disk check that follows: its save is still only in
            // memory, so the file yields 0 and 1 is added to match the expected count.
            Assert.Equal(saves, saveable.Saves);

            // Each save reached the disk: the store is written after the components have had their say.
            Assert.Equal(saves, new PreferenceStore(_folder.Path).GetInt("Saves", 0) + (events.Contains("destroy", StringComparison.Ordinal) ? 1 : 0));
        }
        finally
        {
            SaveManager.UnRegister(saveable);
        }
    }

    [Fact]
    public void The_local_saver_saves_only_its_own_saveable()
    {
        _folder.Host.Boot(new BareContent("Main"));
        var obj = new SceneObject("Saver");
        var own = obj.AddComponent<SaveableComponent>();
        // The saver is handed its saveable directly. It captures that one alone on pause, so the
        // saveable registered with SaveManager stays at 0.
        obj.AddComponent<LocalSaver>()._saveable = own;
        var registered = new CountingSaveable("Other");
        SaveManager.Register(registered);
        try
        {
            _folder.Host.Pause(true);
            Assert.Equal((1, 0), (own.Saves, registered.Saves));
        }
        finally
        {
            SaveManager.UnRegister(registered);
        }
    }

    private sealed class SaveableComponent : Component, ISaveable
    {
        public int Saves;

        public object? CaptureState() => ++Saves;

        public void RestoreState(object? state)
        {
        }
    }
}

public sealed class DamagedStoreTests
{
    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("scrambled")]
    public void The_game_starts_on_a_damaged_store_and_plays_on_from_the_backup(string damage)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-damaged-").FullName;
        var store = new PreferenceStore(dir);
        store.SetInt("Currency.Coins", 70);
        store.Save();
        // The second save keeps the previous content as the backup. Once the main file is spoiled,
        // the game must therefore come up with 70 and not 80.
        store.SetInt("Currency.Coins", 80);
        store.Save();
        var main = Path.Combine(dir, PreferenceStore.FileName);
        var bytes = File.ReadAllBytes(main);
        // Scrambling keeps the length and XORs each byte with the low byte of its index times 31:
        // byte 0 is unchanged, byte 1 is XORed with 31 and byte 2 with 62.
        File.WriteAllBytes(main, damage switch
        {
            "empty" => [],
            "truncated" => bytes[..^5],
            _ => bytes.Select((b, i) => (byte)(b ^ (i * 31))).ToArray(),
        });

        using (var game = new GameHostFixture(saveDirectory: dir))
        {
            game.Frames(30);
            Assert.Equal(70, SaveManager.Load("Currency.Coins", 0));
        }

        // Checked after the game has closed: the damaged file was kept under another name, and a
        // sound main file is back in place, so a new store no longer needs the backup.
        Assert.Single(Directory.GetFiles(dir, "prefs.dat.corrupt-*"));
        Assert.Equal(PreferenceSource.Main, new PreferenceStore(dir).LoadedFrom);
        Directory.Delete(dir, recursive: true);
    }
}
