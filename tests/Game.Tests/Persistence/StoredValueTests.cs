/*
 * Writes wrong values into the preference store and checks what the game reads back, what it logs
 * and what stays stored. Each test works in its own SaveFolder, which supplies the running host
 * and the log sink that the assertions search. The theory stores one bad value and reads it
 * through Read, which goes by way of the game's own accessors rather than the raw store. The last
 * test instead closes the host, prepares the folder by hand, plays it through Program.Run and then
 * opens the store again from disk.
 */
using Core.UI.PopupGraph;
using Engine;
using Engine.Persistence;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Meta.Runtime.Daily;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Modules.Saving.Runtime;
using Throngs;

namespace Game.Tests.Persistence;

/// <summary>A store whose checksum is right but whose values are not: each is reset, with one warning, and the game starts.</summary>
public sealed class StoredValueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row starts with an
    /// empty folder and an empty log.
    /// </summary>
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The third column is compared with the text Read returns, so a flag is written "True" or
    /// "False" and a count as its digits.
    /// </summary>
    public static TheoryData<string, object, string, string> BadValues => new()
    {
        // key, the value stored (int or text), what the reader then reads, the warning's words
        { LevelManager.LevelIndexSaveKey, -3, "0", "is -3, outside 0 to" },
        { LevelManager.LevelIndexSaveKey, "five", "0", "holds no whole number" },
        { LevelManager.LastOpenedLevelIndexKey, -1, "0", "is -1, outside 0 to" },
        { StickyFactorPopup.PREFS_TIMER_KEY, "not a record", "timed out", "cannot be read" },
        { StickyFactorPopup.PREFS_TIMER_KEY, "{\"DataForSerializable\":-5}", "timed out", "is not valid: a moment between the years 1 and 9999" },
        { StickyFactorPopup.PREFS_CAN_EARN_KEY, 5, "True", "is 5, outside 0 to 1" },
        { "Currency.Coins", -7, "0", "is -7, outside 0 to 2147483647" },
        { "LicenseAccept", 9, "False", "is 9, outside 0 to 1" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_wrong_stored_value_is_reset_to_its_default_with_one_warning_naming_the_key(string key, object stored, string reads, string words)
    {
        // The boxed type picks the setter, which lets a row put text under a key that is read as a
        // number, such as "five" for the level index.
        var store = Preferences.Store;
        if (stored is int i)
        {
            store.SetInt(key, i);
        }
        else
        {
            store.SetString(key, (string)stored);
        }

        // Two reads on purpose: the second must give the same default without adding a warning,
        // and the single-warning check below spans both.
        Assert.Equal(reads, Read(key));
        Assert.Equal(reads, Read(key));
        // Single fails on no warning as well as on two, and it counts warnings about anything, so
        // starting the host must not log one either.
        var warning = Assert.Single(_folder.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith($"Stored value '{key}' {words}", warning.Message, StringComparison.Ordinal);
        Assert.Contains("reset to its default", warning.Message);
        // The reset leaves no entry behind; the default comes from the reader, not from a value
        // written back.
        Assert.False(SaveManager.HasKey(key));
    }

    [Fact]
    public void A_level_index_past_the_list_moves_to_its_place_in_the_main_cycle_not_to_the_tutorial()
    {
        // Two tutorial levels, eleven main ones: index 100 is main level (100 - 2) mod 11 = 10, the index 12.
        Preferences.Store.SetInt(LevelManager.LevelIndexSaveKey, 100);
        Assert.Equal(12, LevelManager.LevelIndex);
        // The raw index and the moved one must give the same level object, so the move doesn't
        // change which level the player gets.
        Assert.Same(LevelManager.GetLevelData(100), LevelManager.GetLevelData(LevelManager.LevelIndex));
        // Unlike a negative index, one that is too large is rewritten under its key and not
        // removed.
        Assert.Equal(12, Preferences.Store.GetInt(LevelManager.LevelIndexSaveKey));
        Assert.Contains(_folder.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is 100, past the 13 levels; moved to 12", StringComparison.Ordinal));
    }

    [Fact]
    public void The_headless_game_plays_on_a_repaired_store_and_coins_at_the_limit_stay_there()
    {
        // Quitting a host saves, so it has to go before the file is prepared, or its save could
        // replace the values below. The folder's own Dispose later calls Dispose on this host a
        // second time.
        _folder.Host.Dispose();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt(LevelManager.LevelIndexSaveKey, -3);
        // The record breaks off after the colon, so it fails as JSON before any date in it can be
        // judged.
        store.SetString(StickyFactorPopup.PREFS_TIMER_KEY, "{\"DataForSerializable\":");
        store.SetInt("LicenseAccept", 7);
        store.SetInt("Currency.Coins", 2_147_483_600);
        Assert.True(store.Save());

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--matches", "2", "--seed", "4", "--save-dir", _folder.Path], stdout, stderr);
        // The exit code is checked with Assert.True so that a failure prints what the game wrote
        // to stderr.
        Assert.True(code == 0, stderr.ToString());
        Assert.StartsWith("match 1: level 1 (First Steps) win", stdout.ToString(), StringComparison.Ordinal);
        string warnings = stderr.ToString();
        foreach (var key in (string[])[LevelManager.LevelIndexSaveKey, StickyFactorPopup.PREFS_TIMER_KEY, "LicenseAccept"])
        {
            // Exactly one line per key over the whole run: the second match must not warn again
            // about a value already repaired.
            Assert.Single(warnings.Split('\n'), l => l.StartsWith($"warning: Stored value '{key}'", StringComparison.Ordinal));
        }

        // Two matches of coins on top of a balance 47 below the limit: it stops at the limit.
        var after = new PreferenceStore(_folder.Path);
        Assert.Equal(int.MaxValue, after.GetInt("Currency.Coins"));
        // The stored 7 was reset, so the 1 found here was written when the terms were accepted
        // during the run.
        Assert.Equal(1, after.GetInt("LicenseAccept"));
        // The reset put the index at 0 and the first match was a win, so it must have moved on by
        // at least one.
        Assert.True(after.GetInt(LevelManager.LevelIndexSaveKey) >= 1);
    }

    /// <summary>
    /// The last arm takes every key not named above it as the coin balance, so a new key in
    /// BadValues needs an arm of its own here.
    /// </summary>
    private static string Read(string key) => key switch
    {
        LevelManager.LevelIndexSaveKey => LevelManager.LevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
        LevelManager.LastOpenedLevelIndexKey => LevelManager.LastOpenedLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StickyFactorPopup.PREFS_TIMER_KEY => new RealTimeTimer(key, 86400).IsTimeOut() ? "timed out" : "running",
        StickyFactorPopup.PREFS_CAN_EARN_KEY => ReadCanEarn(),
        "LicenseAccept" => new EulaAcceptedCondition().Check().ToString(),
        _ => Resources.Load<Currency>("Currencies/Coins")!.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    // The flag is cached once read: a second read must not reach the store again.
    private static string ReadCanEarn() => StickyFactorPopup.CanEarn.ToString();
}
