/*
 * Checks how currency balances are clamped, saved and announced, how a scene component sums the
 * changes made to one currency, and how a tracking record picks its value by type. Most tests
 * build a currency with Make, subscribe to CountChanged or attach InGameEarnedCurrency, then
 * change Count and compare. Stored and limited balances go through SaveManager under their
 * PrefsKey, so they depend on the save folder the class holds; runtime balances leave no key
 * there. The two tests with scene objects boot the folder's host before they create any.
 */
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Tracking;
using Fernbrook.Modules.Saving.Runtime;
using Game.Tests.Persistence;

namespace Game.Tests.Meta;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory starts
    /// on its own SaveFolder.
    /// </summary>
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The max argument reaches only a LimitedCurrency and is dropped for other kinds. Two calls
    /// with one name give two objects that share a saved key, which the reopening test relies on.
    /// </summary>
    internal static T Make<T>(string name, int start = 0, int max = 0) where T : Currency, new()
    {
        var currency = new T { Name = name, StartCount = start };
        if (currency is LimitedCurrency limited)
        {
            limited.MaxCount = max;
        }

        return currency;
    }

    /// <summary>
    /// The last number is the change announced, counted after clamping: a limited balance at 4 with
    /// maximum 10, set to 25, is stored as 10 and reports 10 - 4 = 6. Stored and limited balances
    /// stop at zero, while a runtime one may go to -3.
    /// </summary>
    [Theory]
    [InlineData("stored", 100, 0, 100, -5, 0, -100)]
    [InlineData("stored", 100, 0, 100, 130, 130, 30)]
    [InlineData("stored", 0, 0, 7, 7, 7, 0)]
    [InlineData("limited", 0, 10, 4, 25, 10, 6)]
    [InlineData("limited", 0, 10, 4, -2, 0, -4)]
    [InlineData("limited", 0, 10, 10, 10, 10, 0)]
    [InlineData("runtime", 0, 0, 0, -3, -3, -3)]
    [InlineData("runtime", 5, 0, 5, 12, 12, 7)]
    public void Setting_a_balance_clamps_by_kind_and_reports_new_minus_old(string kind, int start, int max, int from, int set, int stored, int notified)
    {
        Currency currency = kind switch
        {
            "stored" => Make<Currency>("Coins", start),
            "limited" => Make<LimitedCurrency>("Energy", start, max),
            _ => Make<RuntimeCurrency>("Moves", start),
        };
        // Rows where from equals start skip this write, so their old value comes from StartCount
        // alone: 100 set to -5 stores 0 and reports -100.
        if (from != start)
        {
            currency.Count = from;
        }

        var changes = new List<int>();
        currency.CountChanged += changes.Add;
        currency.Count = set;
        Assert.Equal(stored, currency.Count);
        // The whole list is compared, so exactly one notification must arrive, even when the value
        // stays the same and the change is 0.
        Assert.Equal([notified], changes);
        Assert.Equal(kind != "runtime", SaveManager.HasKey(currency.PrefsKey));
    }

    /// <summary>
    /// From 2,147,483,600 there is room for 47 more before int.MaxValue, so adding 1000 reports 47.
    /// A runtime balance has int.MinValue as its floor: five above it, adding -10 reports -5.
    /// </summary>
    [Theory]
    [InlineData("stored", 0, 2_147_483_600, 1000L, int.MaxValue, 47)]
    [InlineData("stored", 0, int.MaxValue, int.MaxValue, int.MaxValue, 0)]
    [InlineData("stored", 0, 3, -5L, 0, -3)]
    [InlineData("limited", 10, 4, int.MaxValue, 10, 6)]
    [InlineData("runtime", 0, int.MinValue + 5, -10L, int.MinValue, -5)]
    [InlineData("runtime", 0, int.MaxValue - 1, 5L, int.MaxValue, 1)]
    public void Adding_saturates_at_the_limits_instead_of_wrapping(string kind, int max, int from, long added, int expected, int notified)
    {
        Currency currency = kind switch
        {
            "stored" => Make<Currency>("Coins"),
            "limited" => Make<LimitedCurrency>("Energy", 0, max),
            _ => Make<RuntimeCurrency>("Moves"),
        };
        currency.Count = from;
        var changes = new List<int>();
        currency.CountChanged += changes.Add;
        currency.Add(added);
        Assert.Equal(expected, currency.Count);
        Assert.Equal([notified], changes);
    }

    [Fact]
    public void A_stored_balance_reads_its_start_without_writing_and_outlives_the_process_while_a_runtime_one_does_not()
    {
        var coins = Make<Currency>("Coins", start: 100);
        Assert.Equal("Currency.Coins", coins.PrefsKey);
        Assert.Equal(100, coins.Count);
        // Reading Count gave 100 without creating the key; the first assignment below creates it.
        Assert.False(SaveManager.HasKey("Currency.Coins"));

        coins.Count = 40;
        var moves = Make<RuntimeCurrency>("Moves", start: 3);
        moves.Count = 9;
        _folder.Reopen();

        // These are new objects made after the reopening, so 40 can come only from the save and 3
        // only from StartCount.
        Assert.Equal(40, Make<Currency>("Coins", start: 100).Count);
        Assert.Equal(3, Make<RuntimeCurrency>("Moves", start: 3).Count);
        Assert.Equal(40, SaveManager.Load("Currency.Coins", 0));
    }

    [Fact]
    public void The_shipped_currencies_load_by_path_and_the_configuration_lists_them()
    {
        var coins = Resources.Load<Currency>("Currencies/Coins")!;
        Assert.Equal(("Currency.Coins", 0), (coins.PrefsKey, coins.StartCount));
        Assert.Contains(coins, CurrencyConfig.Instance.UsedInGame);
    }

    [Fact]
    public void Earned_currency_sums_changes_until_end_game_and_stops_listening_when_disabled()
    {
        _folder.Host.Boot(new BareContent("Main"));
        var coins = Make<Currency>("Coins", start: 50);
        var obj = new SceneObject("Earned");
        // The object stays inactive while the component is added, so ObservedCurrency is set
        // before activation, which throws without one.
        obj.SetActive(false);
        var earned = obj.AddComponent<InGameEarnedCurrency>();
        earned.ObservedCurrency = coins;
        obj.SetActive(true);

        coins.Count += 10;
        coins.Count += 5;
        coins.Count -= 3;
        Assert.Equal(12, earned.EarnedCount);
        var reward = earned.GenerateReward();
        Assert.Same(coins, reward.Currency);
        Assert.Equal(12, reward.Count);

        // EndGame sets the sum to zero but leaves the component listening, which is why the next
        // spending counts from 0 down to -20.
        EventManager.Invoke(GameStatesEM.EndGame);
        Assert.Equal(0, earned.GenerateReward().Count);

        // Spending more than was earned goes below zero.
        coins.Count -= 20;
        Assert.Equal(-20, earned.EarnedCount);

        // Once disabled, the component misses both the +100 and EndGame; hearing either would move
        // the sum away from -20.
        earned.Enabled = false;
        coins.Count += 100;
        EventManager.Invoke(GameStatesEM.EndGame);
        Assert.Equal(-20, earned.EarnedCount);
    }

    [Fact]
    public void Earned_currency_without_a_currency_fails_naming_its_object()
    {
        _folder.Host.Boot(new BareContent("Main"));
        var obj = new SceneObject("Hud");
        obj.SetActive(false);
        obj.AddComponent<InGameEarnedCurrency>();
        var e = Assert.Throws<InvalidOperationException>(() => obj.SetActive(true));
        Assert.Contains("'Hud'", e.Message);
    }

    [Theory]
    [InlineData(TrackingVariableType.Int, TrackingType.Max, 7f)]
    [InlineData(TrackingVariableType.Int, TrackingType.Reduced, -2f)]
    [InlineData(TrackingVariableType.Float, TrackingType.Max, 7.5f)]
    [InlineData(TrackingVariableType.Float, TrackingType.Added, 0.25f)]
    public void Variable_data_reads_the_fields_of_its_type(TrackingVariableType type, TrackingType which, float expected)
    {
        // The int and float maxima differ, 7 against 7.5, so a read from the wrong set of fields
        // shows in the result.
        var data = new VariableData { Type = type, MaxIntValue = 7, ReducedIntValue = -2, MaxFloatValue = 7.5f, AddFloatValue = 0.25f };
        Assert.Equal(expected, data.GetValue(which));
    }

    [Fact]
    public void Variable_data_truncates_into_int_fields_and_rejects_unknown_kinds()
    {
        // The conversion cuts toward zero: -2.9 becomes -2, where rounding down would give -3.
        var data = new VariableData { Type = TrackingVariableType.Int, CurrentValue = -2.9f };
        Assert.Equal(-2, data.CurrentIntValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetValue((TrackingType)9));
        data.Type = (TrackingVariableType)5;
        Assert.Throws<ArgumentOutOfRangeException>(() => data.MaxValue);
    }
}
