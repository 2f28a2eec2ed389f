/*
 * Boots the whole game as a player would get it, waits for the level manager to build the arena,
 * then lets a bot play until the match reports a result. Waiting is done by stepping the host up
 * to a fixed limit, so a stuck load or match fails with a message instead of hanging.
 */
using _Project.Bot;
using _Project.Levels;
using _Project.UI.Game;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;

namespace Game.Tests.Crowd;

/// <summary>The arena through the game's own start-up: the level manager builds it and the HUD is in the interface.</summary>
public sealed class GameFlowMatchTests
{
    [Fact]
    public void The_booted_game_builds_the_arena_and_a_match_runs_to_its_end()
    {
        // Booting is held back so that the consent answer is registered first; the handler closes
        // the prompt as soon as it opens.
        using var game = new GameHostFixture(boot: false);
        var accept = EventManager.Add("eula_open", () => EventManager.Invoke("eula_close"));
        try
        {
            game.Host.Boot(new Game.Content.ThrongsContent());
            Assert.True(game.Host.RunUntil(() => LevelManager.CurrentLevel is LevelHandler && !LevelManager.IsLoading, 1200), "no level was built");
        }
        finally
        {
            accept.Invoke();
        }

        Assert.NotNull(Gui.Instance);
        bool? result = null;
        // Keeps the first result if the event is raised again. The listener is added before the
        // match starts, so an early end is not missed.
        SceneObject.FindFirstObjectOfType<EndGameHandler>()!.OnGameEnded.AddListener(w => result ??= w);
        new SceneObject("Bot").AddComponent<CrowdBot>();
        EventManager.Invoke(GameStatesEM.StartGame);
        Assert.True(game.Host.RunUntil(() => result is not null, 60 * 120), "the match did not end");
    }
}
