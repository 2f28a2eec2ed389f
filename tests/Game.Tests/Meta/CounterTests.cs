/*
 * Drives counters, the currency presenter, price visualizers and the reward presenter on scene
 * objects built by hand in a bare game host. Each test wires the fields itself, then reads the
 * labels, icons and group alphas. A balance change travels from the currency through the presenter
 * to a counter, which writes the label. DirectCounterView shows it at once, whereas DigitalCounter
 * rolls towards it over frames, so tests of rolling advance the host between checks.
 */
using Core.UI.Counters;
using Core.UI.Presenters;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Game.Tests.Meta;

/// <summary>Counters, currency presenters and price panels on real UI objects.</summary>
public sealed class CounterTests : IDisposable
{
    private readonly GameHostFixture _game = new(new BareContent("Main"));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The format stays at its default, which pads to six digits; the label is handed back so a
    /// test can read what is displayed.
    /// </summary>
    private static DigitalCounter Digital(int step, bool trim, out Text label)
    {
        var obj = new SceneObject("Counter");
        label = obj.AddComponent<Text>();
        var counter = obj.AddComponent<DigitalCounter>();
        counter._target = label;
        counter._step = step;
        counter._trimZeros = trim;
        return counter;
    }

    [Fact]
    public void A_rolling_counter_steps_once_per_frame_without_passing_its_target()
    {
        var counter = Digital(step: 5, trim: false, out var label);
        _game.Frames(1);
        counter.UpdateValue(12);
        // Read before any further frame: UpdateValue takes the first step itself. With step 5 and
        // target 12 the label goes 5, 10, then 12 rather than 15, and stays there.
        var seen = new List<string> { label.Value };
        for (int i = 0; i < 3; i++)
        {
            _game.Frames(1);
            seen.Add(label.Value);
        }

        Assert.Equal(["000005", "000010", "000012", "000012"], seen);

        // Rolling down keeps the same limit: 12, 7, 2 takes two steps, and the spare frames must
        // not push it below 2.
        counter.UpdateValue(2);
        _game.Frames(5);
        Assert.Equal("000002", label.Value);
    }

    [Theory]
    [InlineData(120, "000000", "Coins: 120")]
    [InlineData(0, "000000", "Coins: ")]
    [InlineData(0, "0", "Coins: ")]
    public void Trimming_drops_leading_zeros_even_to_an_empty_number(int value, string format, string shown)
    {
        var counter = Digital(step: 1, trim: true, out var label);
        counter._format = format;
        counter.Prefix = "Coins: ";
        // In the six-digit format 120 is written 000120 and trimmed to 120, while 000000 and 0
        // lose every digit and leave only the prefix.
        counter.UpdateValueInstantly(value);
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void A_currency_counter_shows_the_balance_on_its_first_frame_and_after_every_change_until_destroyed()
    {
        var coins = CurrencyTests.Make<Currency>("Coins", start: 7);
        var obj = new SceneObject("Balance");
        // Wired while inactive, as a template is: the presenter subscribes when it is created.
        obj.SetActive(false);
        var label = obj.AddComponent<Text>();
        var view = obj.AddComponent<DirectCounterView>();
        view._target = label;
        // DirectCounterView shows no prefix, as the bare 7 below proves.
        view.Prefix = "ignored";
        var presenter = obj.AddComponent<CurrencyCounterPresenter>();
        presenter.ObservableCurrency = coins;
        presenter._counter = view;
        obj.SetActive(true);
        _game.Frames(1);
        Assert.Equal("7", label.Value);

        coins.Count += 30;
        Assert.Equal("37", label.Value);
        // The price is 40 but the balance 37, and the label must stop at 0, not -3.
        new CurrencyPrice { Currency = coins, Count = 40 }.Buy();
        Assert.Equal("0", label.Value);

        // Once the object is destroyed and a frame has run, the new balance of 5 must not reach
        // the label.
        SceneObject.Destroy(obj);
        _game.Frames(1);
        coins.Count = 5;
        Assert.Equal("0", label.Value);
    }

    [Fact]
    public void A_rolling_balance_opens_on_the_balance_itself_and_rolls_only_its_changes()
    {
        // A popup opened with 900 coins read "Coins: 3", "Coins: 6"… for five seconds.
        var coins = CurrencyTests.Make<Currency>("Coins", start: 900);
        var obj = new SceneObject("Balance");
        obj.SetActive(false);
        var label = obj.AddComponent<Text>();
        var counter = obj.AddComponent<DigitalCounter>();
        counter._target = label;
        counter._format = "0";
        counter._step = 3;
        counter.Prefix = "Coins: ";
        var presenter = obj.AddComponent<CurrencyCounterPresenter>();
        presenter.ObservableCurrency = coins;
        presenter._counter = counter;
        obj.SetActive(true);
        _game.Frames(1);
        Assert.Equal("Coins: 900", label.Value);

        coins.Count -= 120;
        // The change itself already rolled one step to 897, so one frame later the label reads
        // 894. The full 120 needs 40 steps of 3, well inside the 60 frames that follow.
        _game.Frames(1);
        Assert.Equal("Coins: 894", label.Value);
        _game.Frames(60);
        Assert.Equal("Coins: 780", label.Value);
    }

    [Fact]
    public void A_price_panel_shows_only_the_visualizers_that_fit_the_price()
    {
        var coins = CurrencyTests.Make<Currency>("Coins", start: 10);
        coins.ShopIcon = "coin";
        var panel = new SceneObject("Price").AddComponent<PricePresentor>();
        var currencyObj = new SceneObject("CurrencyPrice");
        var text = currencyObj.AddComponent<Text>();
        var icon = currencyObj.AddComponent<Image>();
        var currency = currencyObj.AddComponent<CurrencyPriceVisualizer>();
        currency._text = text;
        currency._icon = icon;
        var free = new SceneObject("FreePrice").AddComponent<FreePriceVisualizer>();
        panel._prices = [currency, free];

        // 25 is more than the balance of 10, so the text turns red.
        panel.UpdateView(new CurrencyPrice { Currency = coins, Count = 25 });
        Assert.Equal((1f, 0f), (currency.Group.Alpha, free.Group.Alpha));
        Assert.Equal(("x25", "coin"), (text.Value, icon.Sprite));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.Color);

        // A price equal to the balance is affordable, so the text is white again.
        panel.UpdateView(new CurrencyPrice { Currency = coins, Count = 10 });
        Assert.Equal(Color.White, text.Color);

        panel.UpdateView(new Free());
        Assert.Equal((0f, 1f), (currency.Group.Alpha, free.Group.Alpha));
        // A hidden group must also let clicks through to what lies behind it.
        Assert.False(currency.Group.BlocksRaycasts);
        panel.UpdateView(null);
        Assert.Equal(1f, free.Group.Alpha);
    }

    [Fact]
    public void A_reward_presenter_shows_currency_rewards_and_leaves_others_alone()
    {
        var coins = CurrencyTests.Make<Currency>("Coins");
        coins.ShopIcon = "coin";
        var obj = new SceneObject("Reward");
        var text = obj.AddComponent<Text>();
        var presenter = obj.AddComponent<RewardPresentor>();
        presenter._countText = text;
        presenter.UpdateView(new CurrencyReward { Currency = coins, Count = 50 });
        Assert.Equal("x50", text.Value);
        // Neither a reward of another kind nor null may throw or clear the text, so x50 stays.
        presenter.UpdateView(new ChestReward());
        presenter.UpdateView(null);
        Assert.Equal("x50", text.Value);
    }
}
