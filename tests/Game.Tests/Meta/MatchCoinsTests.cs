using System.Numerics;
using _Project.Bot;
using _Project.Configs;
using _Project.Levels;
using _Project.Teams;
using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Modules.Saving.Runtime;
using Game.Content;
using Game.Tests.AppFlow;

namespace Game.Tests.Meta;

/// <summary>Coins earned in a real match of the booted game: into the balance, onto the win popup, and kept.</summary>
public sealed class MatchCoinsTests
{
    [Fact]
    public void Captures_and_kills_pay_into_the_balance_the_win_popup_shows_them_and_the_balance_is_kept()
    {
        var saves = Directory.CreateTempSubdirectory("throngs-coins-").FullName;
        try
        {
            int balance;
            using (var game = new GameHostFixture(saveDirectory: saves, boot: false))
            using (new TermsAnswered())
            {
                // The Yard: small, with rivals to crush.
                game.Runtime.App.StartLevel = 1;
                game.Host.Boot(new ThrongsContent());
                Assert.True(game.Host.RunUntil(ArenaLevels.Ready, 1200));
                var config = MatchCoinsConfig.Instance;
                var earned = GameContext.Instance!.EarnedCurrency;
                var coins = earned.ObservedCurrency!;

                // Coins from an earlier match; a restart ends that game, so the next one counts from zero.
                coins.Count = 5;
                Assert.Equal(5, earned.GenerateReward().Count);
                EventManager.Invoke(GameStatesEM.Restart);
                game.Frames(1);
                Assert.True(game.Host.RunUntil(ArenaLevels.Ready, 1200));
                Assert.Equal((5, 0), (coins.Count, earned.GenerateReward().Count));

                var level = (LevelHandler)LevelManager.CurrentLevel!;
                int captures = 0;
                var player = Settings.Get<LobbySettings>()!.PlayerTeam;
                bool? won = null;

                // Captures in the frame the match ends, after its end, are not paid.
                level.GetComponentInChildren<Lobby>()!.OnUnitCaptured.AddListener((_, team) => captures += won is null && ReferenceEquals(team, player) ? 1 : 0);
                level.GetComponentInChildren<EndGameHandler>()!.OnGameEnded.AddListener(w => won ??= w);
                new SceneObject("Bot").AddComponent<CrowdBot>().ArenaHalfSize = new Vector2(22, 22);

                // Nothing is paid before the start.
                game.Frames(30);
                Assert.Equal(5, coins.Count);
                EventManager.Invoke(GameStatesEM.StartGame);
                Assert.True(game.Host.RunUntil(() => won is not null, 60 * 60));
                int kills = level.GetComponentInChildren<EnemiesDeathObserver>()!.PlayersKills;
                Assert.True(won!.Value && captures > 0 && kills > 0, $"won {won}, captures {captures}, kills {kills}");
                int expected = (captures * config.PerCapture) + (kills * config.PerKill);
                Assert.Equal(5 + expected, coins.Count);

                // The popup comes after its delay, showing the match's coins; what the crowds do meanwhile pays nothing.
                Assert.True(game.Host.RunUntil(() => SceneObject.FindFirstObjectOfType<WinPopup>() is { IsClosed: false }, 600));
                var popup = SceneObject.FindFirstObjectOfType<WinPopup>()!;
                Assert.Equal(expected, popup.Reward!.Count);
                Assert.Same(coins, popup.Reward.Currency);
                Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), popup._cointsCount!.Value);
                Assert.Equal(5 + expected, coins.Count);
                balance = coins.Count;
            }

            using (var again = new GameHostFixture(saveDirectory: saves))
            {
                Assert.Equal(balance, Resources.Load<Currency>(GameScene.CoinsPath)!.Count);
                Assert.Equal(balance, SaveManager.Load("Currency.Coins", -1));
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }
}
