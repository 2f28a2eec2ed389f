/*
 * Plays the daily reward from offer to payout with the real popup and real saves. CanShow tells
 * whether a reward is due and also brings the current period up to date, OpenPopup puts the popup
 * on a screen, and CollectButton pays the coins and marks the tile. Tests move time through the
 * ManualClock, either letting it pass or making only the calendar jump. Restart swaps the host for
 * a new one on the same folder, so what a test still sees afterwards was saved.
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
    /// <summary>
    /// One reward period in seconds; the tests step just short of it or just past it.
    /// </summary>
    private const double Day = 86400;
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-daily-").FullName;
    private readonly ManualClock _clock = new();
    /// <summary>
    /// Not readonly, because Restart replaces it; use the field afresh after a restart, not a copy
    /// taken before.
    /// </summary>
    private HeadlessHost _host;

    public DailyRewardTests()
    {
        _host = NewHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The clock is put in place before Boot, so code that reads the time while booting already
    /// sees the test's time.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 4, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Runtime.App.Clock = _clock;
        host.Boot(new TemplatesOnly());
        return host;
    }

    /// <summary>
    /// The old host is disposed before the new one opens the same folder. NewProcess sets Elapsed
    /// back to one minute, so a monotonic reading from before the restart cannot be compared with
    /// one after it; UtcNow carries on.
    /// </summary>
    private void Restart()
    {
        _host.Dispose();
        _clock.NewProcess();
        _host = NewHost();
    }

    /// <summary>
    /// Loads the currency on each read, so after a restart the balance comes through the current
    /// host.
    /// </summary>
    private static int Coins => Resources.Load<Currency>("Currencies/Coins")!.Count;

    /// <summary>
    /// The popup gets three frames to set itself up before a test reads its texts and tiles.
    /// </summary>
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
        Assert.Equal("COLLECT!", popup._collectText!.Value);
        Assert.True(popup._dailyRewardViews[0]!._nextMark!.ActiveSelf);
        popup.CollectButton();
        Assert.Equal(20, Coins);
        Assert.Equal("CLOSE", popup._collectText.Value);
        Assert.False(popup._dailyRewardViews[0]!._nextMark!.ActiveSelf);
        Assert.False(StickyFactorPopup.CanShow());

        // One second short of a full period. The two seconds added after the next check bring the
        // total to Day + 1, so the reward falls due between the two restarts.
        _clock.Advance(Day - 1);
        Restart();
        Assert.False(StickyFactorPopup.CanShow());
        Assert.Equal(20, Coins);

        _clock.Advance(2);
        Restart();
        Assert.True(StickyFactorPopup.CanShow());
        var second = OpenPopup();
        Assert.True(second._dailyRewardViews[0]!.IsEarned);
        Assert.False(second._dailyRewardViews[1]!.IsEarned);
        Assert.True(second._dailyRewardViews[1]!._nextMark!.ActiveSelf);
        second.CollectButton();
        // The first tile paid 20 and the second 30; the position in the list of rewards also
        // survived the restarts.
        Assert.Equal(20 + 30, Coins);
        Assert.Equal(2, StickyFactorPopup.CollectedDays);
    }

    [Fact]
    public void A_period_that_passes_uncollected_keeps_the_reward_and_starts_a_new_period()
    {
        Assert.True(StickyFactorPopup.CanShow());
        _clock.Advance(Day * 3);
        Assert.True(StickyFactorPopup.CanShow());
        var remaining = StickyFactorPopup.Timer!.RemainingTime;
        // After three idle days the timer shows nearly one whole day left, so the new period runs
        // from the moment of the check and not from the end of the first one.
        Assert.InRange(remaining.TotalSeconds, Day - 1, Day);
    }

    [Fact]
    public void With_the_first_reward_after_one_period_a_fresh_install_waits_a_day()
    {
        // Set before the first CanShow, since that call starts the first period.
        MetaGameConfig.Instance.FirstRewardAfterOnePeriod = true;
        try
        {
            Assert.False(StickyFactorPopup.CanShow());
            Restart();
            // Set again so that the check does not depend on the configuration object outliving
            // the restart.
            MetaGameConfig.Instance.FirstRewardAfterOnePeriod = true;
            Assert.False(StickyFactorPopup.CanShow());
            _clock.Advance(Day + 1);
            Assert.True(StickyFactorPopup.CanShow());
        }
        finally
        {
            // Put back even when an assertion fails, because other tests expect the shipped value,
            // false.
            MetaGameConfig.Instance.FirstRewardAfterOnePeriod = false;
        }
    }

    [Fact]
    public void Collecting_at_upgrade_index_two_marks_three_days_and_the_button_then_closes()
    {
        var rewards = MetaGameConfig.Instance.Rewards!;
        rewards.CurrentUpgradeIndex = 2;
        var popup = OpenPopup();
        popup.CollectButton();
        Assert.Equal(3, StickyFactorPopup.CollectedDays);
        // Index 2 selects the third reward. Its 40 coins are all that is paid, though three days
        // are marked; the two days before it add nothing.
        Assert.Equal(40, Coins);
        for (int d = 0; d < popup._dailyRewardViews.Length; d++)
        {
            Assert.Equal(d < 3, popup._dailyRewardViews[d]!.IsEarned);
        }

        Assert.Equal("day 3", popup._dailyRewardViews[2]!.SceneObject.Transform.Find("Day")!.SceneObject.GetComponent<Text>()!.Value);
        // After collecting, the same button only closes the popup. The 60 frames let the closing
        // finish, and the balance must stay at 40.
        popup.CollectButton();
        _host.RunFrames(60);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(40, Coins);
    }

    [Fact]
    public void Each_day_pays_and_shows_what_its_tile_says_week_after_week_across_restarts()
    {
        var rewards = MetaGameConfig.Instance.Rewards!;
        int week = StickyFactorPopup.WeekLength(rewards);
        Assert.Equal(7, week);
        int expectedCoins = 0;
        // Sixteen days for a week of seven: two full weeks and two days more, so the return from
        // the last tile to the first is passed twice.
        for (int day = 0; day < 2 * week + 2; day++)
        {
            Assert.True(StickyFactorPopup.CanShow(), $"day {day + 1}: nothing to collect");
            var popup = OpenPopup();
            int tile = day % week;
            for (int d = 0; d < week; d++)
            {
                // The comparison d < tile is evaluated before ==. On day 10 the tile index is 9 %
                // 7 = 2, so tiles 0 and 1 must be earned and the rest not; on day 8 it is 0 and
                // the whole week must be clear.
                Assert.True(d < tile == popup._dailyRewardViews[d]!.IsEarned, $"day {day + 1}: tile {d + 1} before collecting");
            }

            // Read before collecting, so the expected sum is built from what the tile offered, not
            // from what was paid.
            var shown = (Fernbrook.Meta.Runtime.Economic.Rewards.CurrencyReward)popup._dailyRewardViews[tile]!.Reward!;
            popup.CollectButton();
            expectedCoins += shown.Count;
            Assert.True(expectedCoins == Coins, $"day {day + 1}: tile {tile + 1} shows {shown.Count}, paid {Coins - expectedCoins + shown.Count}");
            Assert.True(popup._dailyRewardViews[tile]!.IsEarned, $"day {day + 1}: its tile is not marked");
            Assert.False(StickyFactorPopup.CanShow());

            _clock.Advance(Day + 60);
            Restart();
        }
    }

    [Fact]
    public void A_fresh_install_offers_the_first_reward_at_once_with_the_shipped_configuration()
    {
        Assert.False(MetaGameConfig.Instance.FirstRewardAfterOnePeriod);
        Assert.True(StickyFactorPopup.CanShow());
        OpenPopup().CollectButton();
        Assert.Equal(20, Coins);
        // No time passes here, so the refusal after the restart rests on the saved period.
        Restart();
        Assert.False(StickyFactorPopup.CanShow());
    }

    [Fact]
    public void A_count_left_at_a_full_week_by_an_older_save_clears_at_the_next_period()
    {
        var rewards = MetaGameConfig.Instance.Rewards!;
        Assert.True(StickyFactorPopup.CanShow());
        OpenPopup().CollectButton();
        // What the old reset left after a week: every tile taken, the looped list back at its start.
        SaveManager.Save(StickyFactorPopup.PREFS_LAST_EARN_COUNT_KEY, 7);
        rewards.CurrentUpgradeIndex = 0;
        _clock.Advance(Day + 1);
        Assert.True(StickyFactorPopup.CanShow());
        // By the time CanShow has answered, the full count of 7 has become 0. Collecting then pays
        // the first reward again, 20 + 20, and counts one day.
        Assert.Equal(0, StickyFactorPopup.CollectedDays);
        OpenPopup().CollectButton();
        Assert.Equal(20 + 20, Coins);
        Assert.Equal(1, StickyFactorPopup.CollectedDays);
    }

    [Theory]
    [InlineData(+2 * Day)]
    [InlineData(-2 * Day)]
    [InlineData(+9 * 3600)] // a time-zone change on a clock that keeps local time
    public void Moving_the_device_clock_while_the_game_runs_neither_grants_nor_withholds(double move)
    {
        OpenPopup().CollectButton();
        _clock.Advance(3600);
        // Only the calendar jumps; Elapsed does not. The true time since collecting is one hour
        // here, Day - 60 at the next refusal and Day + 60 when the reward falls due, whichever way
        // the clock was moved.
        _clock.SetDeviceClock(move);
        Assert.False(StickyFactorPopup.CanShow());
        _clock.Advance(Day - 3600 - 60);
        Assert.False(StickyFactorPopup.CanShow());
        _clock.Advance(120);
        Assert.True(StickyFactorPopup.CanShow());
    }

    [Fact]
    public void A_clock_moved_back_while_the_game_is_closed_withholds_nothing_already_counted()
    {
        OpenPopup().CollectButton();
        _clock.Advance(20 * 3600);
        Restart();
        Assert.False(StickyFactorPopup.CanShow());
        // The restart follows the jump at once, so the new process starts with a calendar three
        // days behind the one its predecessor last saw.
        _clock.SetDeviceClock(-3 * Day);
        Restart();
        Assert.False(StickyFactorPopup.CanShow());
        // Twenty hours were counted before the clock went back; four more finish the day.
        _clock.Advance(4 * 3600 + 60);
        Assert.True(StickyFactorPopup.CanShow());
    }

    [Fact]
    public void A_clock_moved_forward_while_closed_only_borrows_the_day_it_pays_early()
    {
        OpenPopup().CollectButton();
        Restart();
        // Moved just before a restart, because a jump within a running game grants nothing. The
        // new process can judge the time away only by the calendar.
        _clock.SetDeviceClock(+Day + 60);
        Restart();
        Assert.True(StickyFactorPopup.CanShow());
        OpenPopup().CollectButton();
        Assert.Equal(20 + 30, Coins);

        // Back to the true time: the borrowed day is paid back before the next reward.
        _clock.SetDeviceClock(-Day - 60);
        Restart();
        // The early reward began a period in the calendar's future. After Day + 30 true seconds
        // that period has not run out; after 2 * Day + 90 it has, since it ends at 2 * Day + 60 at
        // the latest.
        _clock.Advance(Day + 30);
        Assert.False(StickyFactorPopup.CanShow());
        _clock.Advance(Day + 60);
        Assert.True(StickyFactorPopup.CanShow());
    }

    [Fact]
    public void The_start_is_stored_in_utc_ticks_so_a_time_zone_change_moves_nothing()
    {
        Assert.True(StickyFactorPopup.CanShow());
        // The default of 0 ticks would fail the comparison, so the start must really have been
        // stored. The clock stands still in this test, which makes exact equality possible.
        var stored = SaveManager.Load(StickyFactorPopup.PREFS_TIMER_KEY, new RealTimeTimer.SaveData(0));
        Assert.Equal(_clock.UtcNow.Ticks, stored.DataForSerializable);
    }

    /// <summary>The popup templates and the sounds; no scenes start the game.</summary>
    private sealed class TemplatesOnly : IGameContent
    {
        /// <summary>
        /// The build list holds one empty scene, and the popup layer is registered so that the
        /// tests can load their templates by path.
        /// </summary>
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Bare", _ => { }));
            Game.Content.PopupLayer.Register(runtime);
        }
    }
}
