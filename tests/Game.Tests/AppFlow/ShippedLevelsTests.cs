using System.Numerics;
using _Project.Bot;
using _Project.Levels;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Game.Content;

namespace Game.Tests.AppFlow;

/// <summary>
/// Every shipped level, built by the level manager in the booted game and played to its end by the bot, every unit
/// still accounted for.
/// </summary>
public sealed class ShippedLevelsTests
{
    [Theory]
    [InlineData(0, "Yard", 1, "Canyon")]
    [InlineData(1, "Canyon", 2, "Islands")]
    [InlineData(2, "Islands", 1, "Canyon")] // past the last main level: back to the first main level
    public void A_level_started_by_index_plays_to_an_end_and_next_level_follows_the_list(int index, string arena, int nextIndex, string nextArena)
    {
        using var game = new GameHostFixture(boot: false);
        game.Runtime.App.StartLevel = index;
        using var accept = new TermsAnswered();
        game.Host.Boot(new ThrongsContent());
        Assert.True(game.Host.RunUntil(ArenaLevels.Ready, 1200), "no level was built");
        var level = Assert.IsType<LevelHandler>(LevelManager.CurrentLevel);
        Assert.Equal((index, arena), (LevelManager.LevelIndex, level.Name));

        var layout = Resources.Load<ArenaLayout>("Levels/" + arena + "Layout")!;
        var bot = new SceneObject("Bot").AddComponent<CrowdBot>();
        bot.ArenaHalfSize = new Vector2(layout.FloorSize.X / 2, layout.FloorSize.Z / 2);
        bool? won = null;
        level.GetComponentInChildren<EndGameHandler>()!.OnGameEnded.AddListener(w => won ??= w);
        EventManager.Invoke(GameStatesEM.StartGame);

        // The countdown ends the match at the latest; a few seconds spare for the start and the last tick.
        int bound = (int)((layout.RoundTimeSeconds + 5) * 60);
        Assert.True(game.Host.RunUntil(() => won is not null, bound), $"{arena}: the match did not end within {bound} frames");
        Game.Tests.Crowd.MatchFixture.AssertConserved(level.SceneObject);

        EventManager.Invoke(GameStatesEM.NextLevel);
        game.Frames(1);
        Assert.True(game.Host.RunUntil(ArenaLevels.Ready, 1200), "the next level was not built");
        Assert.True(level.IsDestroyed);
        Assert.Equal((nextIndex, nextArena), (LevelManager.LevelIndex, LevelManager.CurrentLevel!.Name));
    }
}
