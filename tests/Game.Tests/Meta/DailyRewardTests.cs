/*
 * Follows the daily reward through collecting, waiting and restarting. A manual clock moves time,
 * and a restart replaces the host while keeping the clock and the save folder, so what persists
 * must come from the saved data. CanShow is more than a query: the tests rely on it to start a new
 * period and to reset a finished week. Balances are read from the shipped coin currency after the
 * popup's collect button has paid.
 */
using Core.UI.Popups;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Daily;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Tests.Meta;

/// <summary>The daily reward on a host with the game's popup templates, a save folder that outlives hosts, and a clock the test moves.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private const double Day = 86400;
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-daily-").FullName;
    private readonly ManualClock _clock = new();
    /// <summary>
    /// MetaGameConfig.Instance is shared state, so the value found at the start is kept here and
    /// put back in Dispose for other tests.
    /// </summary>
    private readonly bool _firstAfterPeriod;
    private HeadlessHost _host;

    public DailyRewardTests()
    {
        _host = NewHost();
        // The game waits one period before the first reward; these tests start from the plain rule unless they say so.
        _firstAfterPeriod = MetaGameConfig.Instance.FirstRewardAfterOnePeriod;
        MetaGameConfig.Instance.FirstRewardAfterOnePeriod = false;
    }

    public void Dispose()
    {
        MetaGameConfig.Instance.FirstRewardAfterOnePeriod = _firstAfterPeriod;
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The clock is set before Boot, so code that reads the time while booting already sees the
    /// test's time. The Throw policy lets an exception in a callback fail the test instead of being
    /// just logged.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 4, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Runtime.App.Clock = _clock;
        host.Boot(new TemplatesOnly());
        return host;
    }

    private void Restart()
    {
        // The old host is disposed before the new one opens the same save folder, as one process
        // ends before the next starts.
        _host.Dispose();
        _host = NewHost();
    }

    /// <summary>
    /// The currency is looked up on each read, so after a restart the value comes from the current
    /// host rather than from an object of the old one.
    /// </summary>
    private static int Coins => Resources.Load<Currency>("Currencies/Coins")!.Count;

    private StickyFactorPopup OpenPopup()
    {
        var screen = new SceneObject("Screen").AddComponent<BaseScreen>();
        var popup = screen.OpenPopup(Resources.Load<StickyFactorPopup>("Popups/StickyFactorPopup")!);
        _host.RunFrames(3);
        return popup;
    }

    [Fact]
    public void A_reward_is_collected_once_per_period_and_the_period_survives_a_restart()
    {
        Assert.True(StickyFactorPopup.CanShow());
        var popup = OpenPopup();
        Assert.Equal("collect!", popup._collectText!.Value);
        popup.CollectButton();
        Assert.Equal(20, Coins);
        Assert.Equal("close", popup._collectText.Value);
        Assert.False(StickyFactorPopup.CanShow());

        // One second short of a day the reward is still closed. The 2 seconds added later bring
        // the total to a day and one second, just past the limit, and both sides are checked
        // across a restart.
        _clock.Advance(Day - 1);
        Restart();
        Assert.False(StickyFactorPopup.CanShow());
        Assert.Equal(20, Coins);

        _clock.Advance(2);
        Restart();
        Assert.True(StickyFactorPopup.CanShow());
        var second = OpenPopup();
        // One day has been collected, so the first view is marked and the second, today's reward
        // of 30, is not.
        Assert.True(second._dailyRewardViews[0]!.IsEarned);
        Assert.False(second._dailyRewardViews[1]!.IsEarned);
        second.CollectButton();
        Assert.Equal(20 + 30, Coins);
        Assert.Equal(2, StickyFactorPopup.CollectedDays);
    }

    [Fact]
    public void A_period_that_passes_uncollected_keeps_the_reward_and_starts_a_new_period()
    {
        Assert.True(StickyFactorPopup.CanShow());
        // Three whole periods pass without collecting. The reward is still on offer, and the timer
        // shows close to a full day again instead of an overdue time; the range allows one second.
        _clock.Advance(Day * 3);
        Assert.True(StickyFactorPopup.CanShow());
        var remaining = StickyFactorPopup.Timer!.RemainingTime;
        Assert.InRange(remaining.TotalSeconds, Day - 1, Day);
    }

    [Fact]
    public void With_the_first_reward_after_one_period_a_fresh_install_waits_a_day()
    {
        // The setting is switched on before the first CanShow, since that call already decides
        // whether a fresh install gets a reward. The restart shows that the wait itself is kept.
        MetaGameConfig.Instance.FirstRewardAfterOnePeriod = true;
        Assert.False(StickyFactorPopup.CanShow());
        Restart();
        Assert.False(StickyFactorPopup.CanShow());
        _clock.Advance(Day + 1);
        Assert.True(StickyFactorPopup.CanShow());
    }

    [Fact]
    public void Collecting_at_upgrade_index_two_marks_three_days_and_the_button_then_closes()
    {
        var rewards = MetaGameConfig.Instance.Rewards!;
        // The index counts from 0, so index 2 is the third day: it pays 40 and sets the collected
        // days to 2 + 1 = 3, which marks views 0 to 2.
        rewards.CurrentUpgradeIndex = 2;
        var popup = OpenPopup();
        popup.CollectButton();
        Assert.Equal(3, StickyFactorPopup.CollectedDays);
        Assert.Equal(40, Coins);
        for (int d = 0; d < popup._dailyRewardViews.Length; d++)
        {
            Assert.Equal(d < 3, popup._dailyRewardViews[d]!.IsEarned);
        }

        Assert.Equal("day 3", popup._dailyRewardViews[2]!.SceneObject.Transform.Find("Day")!.SceneObject.GetComponent<Text>()!.Value);
        // After collecting, the same button closes the popup. The 60 frames leave time for it to
        // close, and the balance staying at 40 shows that the second press paid nothing.
        popup.CollectButton();
        _host.RunFrames(60);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(40, Coins);
    }

    [Fact]
    public void The_week_wraps_and_a_count_at_or_past_the_levels_resets_at_the_next_period()
    {
        var rewards = MetaGameConfig.Instance.Rewards!;
        Assert.True(StickyFactorPopup.CanShow());
        // Index 6 is the last day of the week, so collecting gives 6 + 1 = 7 days and pays 150.
        rewards.CurrentUpgradeIndex = 6;
        OpenPopup().CollectButton();
        Assert.Equal(7, StickyFactorPopup.CollectedDays);
        Assert.Equal(150, Coins);
        // The last day wraps the looped list back to its start.
        Assert.Equal(0, rewards.CurrentUpgradeIndex);

        // The count is written straight into the save as the number of levels. It is the CanShow
        // call in the next period that resets it to 0, so the clock has to move first.
        SaveManager.Save(StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY, rewards.Upgrades.Length);
        _clock.Advance(Day + 1);
        Assert.True(StickyFactorPopup.CanShow());
        Assert.Equal(0, StickyFactorPopup.CollectedDays);
    }

    /// <summary>The popup templates and the sounds; no scenes start the game.</summary>
    private sealed class TemplatesOnly : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            // Boot gets an empty scene to open, so no game flow runs beside the popup under test.
            runtime.Scenes.AddToBuildList(new SceneDefinition("Bare", _ => { }));
            Game.Content.PopupLayer.Register(runtime);
        }
    }
}
