/*
 * Checks how a match result turns into game states and popups, and how player statistics are
 * stored. The first test boots the shipped content with probe levels, raises win and fail events,
 * and compares two records: the state events in `FlowJournal` and the popup requests in a local
 * list. The popups arrive after a configured delay, so frames must run before they are checked.
 */
using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Tests.AppFlow;

public class GameStatesTests
{
    [Fact]
    public void Scene_wired_win_and_fail_raise_the_match_states_and_the_win_popup_carries_the_earnings()
    {
        using var game = new GameHostFixture(new ProbeContent(), boot: false);
        // Must exist before `Boot`, because it answers the terms question with "eula_close" when
        // the flow asks it.
        using var journal = new FlowJournal(acceptAtOnce: true);
        game.Boot();
        journal.Watch(game.Runtime);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, 600));
        var context = GameContext.Instance!;
        var popups = new List<string>();
        var disposal = new EventDisposal();
        EventManager.Add(PopupsEnum.OpenLosePopup, () => popups.Add("lose")).AddTo(disposal);
        EventManager.Add<CurrencyReward>(PopupsEnum.OpenWinPopup, r => popups.Add($"win {r.Count} {r.Currency!.Name}")).AddTo(disposal);
        try
        {
            journal.Entries.Clear();
            // These 12 coins are the amount the win popup is expected to carry.
            context.EarnedCurrency.ObservedCurrency!.Count += 12;
            float delay = PopupsConfig.Instance.AfterWin;
            // The level handler reports the decision first; the scene's win sender still opens the popup, and
            // OnWin is raised once.
            MatchDecision.Report(won: true);
            EventManager.Invoke(MainEnumEvent.Win);
            Assert.Equal(["OnWin"], journal.Entries);

            // The popup waits for scaled time: held at a time scale of 0.
            Time.TimeScale = 0;
            game.Frames((int)(delay * 60) + 10);
            Assert.Empty(popups);
            Time.TimeScale = 1;
            // Turns seconds into frames at 60 per second, with two spare frames for rounding.
            game.Frames((int)(delay * 60) + 2);
            Assert.Equal(["win 12 Coins"], popups);

            // One result per match: the next match opens the next decision.
            EventManager.Invoke(MainEnumEvent.Fail);
            Assert.Equal(["OnWin"], journal.Entries);
            EventManager.Invoke(GameStatesEM.StartGame);
            EventManager.Invoke(MainEnumEvent.Fail);
            Assert.Equal(["OnWin", "StartGame", "OnFail"], journal.Entries);
            game.Frames((int)(PopupsConfig.Instance.AfterLose * 60) + 2);
            // "lose" appears twice although `OnFail` was raised once: the earlier `Fail`, which
            // changed no state, still opened its popup.
            Assert.Equal(["win 12 Coins", "lose", "lose"], popups);

            // Destroyed with its scene, the manager drops its pending popup and stops listening.
            EventManager.Invoke(MainEnumEvent.Fail);
            game.Runtime.Scenes.UnloadAsync(game.Runtime.Scenes.GetSceneByName("Game")!);
            journal.Entries.Clear();
            EventManager.Invoke(MainEnumEvent.Win);
            game.Frames(300);
            Assert.Empty(journal.Entries);
            Assert.Equal(3, popups.Count);
        }
        finally
        {
            // The time scale is static, so a failure while it is 0 would otherwise freeze later
            // tests.
            Time.TimeScale = 1;
            disposal.Dispose();
        }
    }

    [Fact]
    public void Player_stats_read_zero_until_written_and_keep_invariant_text()
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        Assert.Equal((0d, 0d), (PlayerStats.WinsCount, PlayerStats.PlaysCount));
        PlayerStats.WinsCount = 2.5;
        PlayerStats.PlaysCount = 1e6;
        Assert.Equal((2.5, 1e6), (PlayerStats.WinsCount, PlayerStats.PlaysCount));
        // The value is saved as text with a point as decimal separator, whatever the culture of
        // the machine.
        Assert.Equal("2.5", SaveManager.Load(PlayerStats.WinsCountKey, ""));
    }
}
