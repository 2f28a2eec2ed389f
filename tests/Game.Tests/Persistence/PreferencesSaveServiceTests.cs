/*
 * Checks the save service against the real preference store on a folder made for each test. Most
 * tests write through the service and then read the raw store entries, because the index layout is
 * part of what they pin down. That index has three parts: "ss.keysCount" holds the number of
 * slots, "ss.N" the key in slot N, and "ss i.KEY" the slot of a key. The raw calls are covered
 * last; they work on the value entry alone and leave the index out.
 */
using System.Numerics;
using Engine;
using Engine.Persistence;
using Fernbrook.Modules.Saving.Runtime.Services;

namespace Game.Tests.Persistence;

public sealed class PreferencesSaveServiceTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly PreferencesSaveService _service = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after the folder is reopened the checks read the new store;
    /// a copy kept in a field would still point at the old one.
    /// </summary>
    private static PreferenceStore Store => Preferences.Store;

    [Fact]
    public void Saving_a_new_key_writes_the_value_and_one_index_slot_and_saving_it_again_writes_only_the_value()
    {
        _service.Save("LevelIndexSaveKey", 5);
        Assert.Equal(5, Store.GetInt("LevelIndexSaveKey"));
        Assert.Equal(1, Store.GetInt("ss.keysCount"));
        // With -9 as the default, a missing entry cannot pass for slot 0.
        Assert.Equal(0, Store.GetInt("ss i.LevelIndexSaveKey", -9));
        Assert.Equal("LevelIndexSaveKey", Store.GetString("ss.0"));
        // One value and three index entries: the count, the key's slot and the slot's key.
        Assert.Equal(4, Store.Count);

        _service.Save("LevelIndexSaveKey", 6);
        _service.Save("Currency.Coins", 40);
        Assert.Equal(6, Store.GetInt("LevelIndexSaveKey"));
        // Three saves but two keys: saving the first key again took no slot.
        Assert.Equal(2, Store.GetInt("ss.keysCount"));
        Assert.Equal(1, Store.GetInt("ss i.Currency.Coins", -9));
        Assert.Equal("Currency.Coins", Store.GetString("ss.1"));
        Assert.Equal(["LevelIndexSaveKey", "Currency.Coins"], _service.GetAllKeys());
    }

    [Fact]
    public void Values_and_the_index_survive_a_new_host_on_the_same_folder()
    {
        var record = new Progress { Name = "arena", Level = 3, Spot = new Vector3(1, 2, 3), Flavour = Flavour.Salty, Stars = [1, 2], Optional = new Stamp { Ticks = 5 } };
        _service.Save("i", -1);
        _service.Save("f", 0.1f);
        _service.Save("s", "näme");
        _service.Save("record", record);
        _service.Save("stamp", (Stamp?)new Stamp { Ticks = long.MaxValue, Taken = true });
        _service.Save("nothing", (Progress?)null);

        // The service object stays the same while the store under it is replaced, so anything it
        // remembers about the index must not outlive the old store.
        _folder.Reopen();

        Assert.Equal(-1, _service.Load("i", 0));
        Assert.Equal(0.1f, _service.Load("f", 0f));
        Assert.Equal("näme", _service.Load("s", ""));
        var back = _service.Load<Progress?>("record", null)!;
        Assert.Equal(("arena", 3, new Vector3(1, 2, 3), Flavour.Salty, 5L), (back.Name, back.Level, back.Spot, back.Flavour, back.Optional!.Value.Ticks));
        Assert.Equal([1, 2], back.Stars);
        Assert.Equal(long.MaxValue, _service.Load<Stamp?>("stamp", null)!.Value.Ticks);
        // The default here is not null, which shows that a saved null is told apart from a missing
        // key.
        Assert.Null(_service.Load("nothing", new Progress()));
        // The null record counts too: six saves, slots 0 to 5.
        Assert.Equal(6, Store.GetInt("ss.keysCount"));

        // The count is read again from the new store, so the next key takes the next slot.
        _service.Save("later", 1);
        Assert.Equal(6, Store.GetInt("ss i.later"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_load_as_the_default()
    {
        Assert.Equal(7, _service.Load("missing", 7));
        Assert.Equal("0", _service.Load("missing", "0"));
        // Written as text, "5" is not parsed into a number: both numeric loads below give their
        // defaults.
        Store.SetString("text", "5");
        Assert.Equal(7, _service.Load("text", 7));
        Assert.Equal(2f, _service.Load("text", 2f));
        _service.Save("n", 5);
        Assert.Equal("d", _service.Load("n", "d"));
    }

    [Fact]
    public void A_vector_is_stored_as_an_xyz_object_and_an_empty_text_loads_the_default()
    {
        _service.Save("spot", new Vector3(1, 2, 3));
        Assert.Equal("""{"x":1,"y":2,"z":3}""", Store.GetString("spot"));
        Assert.Equal(new Vector3(1, 2, 3), _service.Load("spot", Vector3.Zero));
        Store.SetString("spot", "");
        Assert.Equal(Vector3.One, _service.Load("spot", Vector3.One));
        // Only empty text falls back to the default; text that is present but malformed throws, so
        // damage is not passed off as a missing value.
        Store.SetString("spot", "{ broken");
        Assert.Throws<FormatException>(() => _service.Load("spot", Vector3.One));
    }

    [Fact]
    public void Deleting_marks_the_slot_and_hides_the_key_and_delete_all_clears_the_index()
    {
        _service.Save("a", 1);
        _service.Save("b", 2);
        _service.DeleteKey("a");
        Assert.False(_service.HasKey("a"));
        // -1 in place of the slot number marks the key as deleted.
        Assert.Equal(-1, Store.GetInt("ss i.a"));
        Assert.Equal(["b"], _service.GetAllKeys());

        // Saved again, the key is listed once more through its old slot: no new slot, and the layout reads as before.
        _service.Save("a", 7);
        // The order follows the slots, not the time of saving: "a" is back in slot 0, ahead of
        // "b".
        Assert.Equal(["a", "b"], _service.GetAllKeys());
        Assert.Equal((0, 2, "a"), (Store.GetInt("ss i.a"), Store.GetInt("ss.keysCount"), Store.GetString("ss.0")));

        // A key deleted without ever having been saved has no slot to take back: saving it makes one.
        _service.DeleteKey("never");
        _service.Save("never", 1);
        Assert.Equal(["a", "b", "never"], _service.GetAllKeys());

        _service.DeleteAll();
        Assert.Equal(0, Store.Count);
        Assert.Empty(_service.GetAllKeys());
        _service.Save("c", 3);
        // Numbering starts again at 0; a count left over from the three earlier keys would have
        // given slot 3.
        Assert.Equal(0, Store.GetInt("ss i.c", -9));
    }

    [Fact]
    public void Keys_saved_while_walking_the_key_list_are_visited()
    {
        _service.Save("first", 1);
        var seen = new List<string>();
        // The list has to be produced lazily, looking for further slots as it goes; a snapshot
        // taken at the start would end after "first".
        foreach (var key in _service.GetAllKeys())
        {
            seen.Add(key);
            if (seen.Count == 1)
            {
                _service.Save("added during the walk", 2);
            }
        }

        Assert.Equal(["first", "added during the walk"], seen);
    }

    /// <summary>
    /// The negative rows matter because a probe that spots a missing key by a single default would
    /// mistake a stored number equal to that default for no value.
    /// </summary>
    public static TheoryData<string, object> RawProbes => new()
    {
        { "int -1", -1 },
        { "int -2", -2 },
        { "int 40", 40 },
        { "float -1", -1f },
        { "float -2", -2f },
        { "float 2.5", 2.5f },
        { "text", "hello" },
        { "absent", "" },
    };

    [Theory]
    [MemberData(nameof(RawProbes))]
    public void Load_raw_tells_the_stored_kind_by_probing(string key, object stored)
    {
        switch (stored)
        {
            case int i: Store.SetInt(key, i); break;
            case float f: Store.SetFloat(key, f); break;
            // For "absent" no case matches and nothing is written, so the load must give an empty
            // string.
            case string s when key != "absent": Store.SetString(key, s); break;
        }

        var raw = _service.LoadRaw(key);
        Assert.Equal(stored, raw);
        Assert.IsType(stored.GetType(), raw);
    }

    /// <summary>
    /// The text decides, not the type passed in: "007" reads as a whole number and is stored as
    /// Int, while true has no numeric reading and stays Text.
    /// </summary>
    [Theory]
    [InlineData(12, PreferenceKind.Int)]
    [InlineData("007", PreferenceKind.Int)]
    [InlineData(1.5f, PreferenceKind.Float)]
    [InlineData("2.25", PreferenceKind.Float)]
    [InlineData("abc", PreferenceKind.Text)]
    [InlineData(true, PreferenceKind.Text)]
    public void Save_raw_stores_the_text_of_the_value_as_the_narrowest_kind_and_writes_no_index(object value, PreferenceKind kind)
    {
        _service.SaveRaw("raw", value);
        Assert.Equal(kind, Store.KindOf("raw"));
        Assert.False(Store.HasKey("ss i.raw"));
        Assert.Equal(1, Store.Count);
    }
}
