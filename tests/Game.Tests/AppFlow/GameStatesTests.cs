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
        using var journal = new FlowJournal(acceptAtOnce: true);
        using var game = new GameHostFixture(new ProbeContent());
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
            EventManager.Invoke(MainEnumEvent.Win);
            EventManager.Invoke(MainEnumEvent.Fail);
            Assert.Equal(["OnWin", "OnFail"], journal.Entries);

            context.EarnedCurrency.ObservedCurrency!.Count += 12;
            context.GameStatesManager.LevelWinPopup();
            context.GameStatesManager.LevelFailPopup();
            Assert.Equal(["win 12 Coins", "lose"], popups);
        }
        finally
        {
            disposal.Dispose();
        }

        // Destroyed with its scene, the manager stops listening.
        journal.Entries.Clear();
        game.Runtime.Scenes.UnloadAsync(game.Runtime.Scenes.GetSceneByName("Game")!);
        EventManager.Invoke(MainEnumEvent.Win);
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void Player_stats_read_zero_until_written_and_keep_invariant_text()
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        Assert.Equal((0d, 0d), (PlayerStats.WinsCount, PlayerStats.PlaysCount));
        PlayerStats.WinsCount = 2.5;
        PlayerStats.PlaysCount = 1e6;
        Assert.Equal((2.5, 1e6), (PlayerStats.WinsCount, PlayerStats.PlaysCount));
        Assert.Equal("2.5", SaveManager.Load(PlayerStats.WinsCountKey, ""));
    }
}
