/*
 * Follows start-up and level changes from the terms prompt to a built level, and checks the order
 * in which the steps report themselves. Most tests boot a GameHostFixture with ProbeContent, whose
 * levels add themselves to ProbeLevel.Inits, while a FlowJournal lists events as they happen. They
 * run frames until the journal holds enough "manager loaded" entries, then compare the journal,
 * LevelManager and the saved index. Inits is static, so the tests that count its entries clear it
 * first.
 */
using Core.Loading;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.App;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Modules.Saving.Runtime;
using Game.Content;

namespace Game.Tests.AppFlow;

public class StartupFlowTests
{
    /// <summary>
    /// The frame limit for each wait, ten seconds at 60 frames a second. A wait that runs out makes
    /// RunUntil return false, which fails the assert around it.
    /// </summary>
    private const int Plenty = 600;

    [Fact]
    public void Start_up_runs_terms_interface_game_then_builds_the_level_behind_the_splash_once()
    {
        ProbeLevel.Inits.Clear();
        using var game = new GameHostFixture(new ProbeContent(), boot: false);
        // With acceptAtOnce false the terms stay open, so the test can inspect start-up while it
        // is held and then answer by hand with eula_close.
        using var journal = new FlowJournal(acceptAtOnce: false);
        game.Boot();
        journal.Watch(game.Runtime);

        // The terms step holds start-up until the interface answers.
        game.Frames(30);
        var loading = ProjectContext.Instance!.LoadingScreen;
        Assert.Equal(["eula_open"], journal.Entries);
        Assert.Equal(1f, loading._canvasGroup!.Alpha);
        // The Interface scene belongs to the step after the terms, so its absence shows that
        // start-up has not moved on.
        Assert.Null(game.Runtime.Scenes.GetSceneByName("Interface"));

        EventManager.Invoke("eula_close");
        // The wait includes the splash because the checks below need it to have finished fading,
        // not just the level to be loaded.
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1 && !ProjectContext.Instance.SplashScreen.IsRunning, Plenty));
        // One more second, so that a second build of the level would show up in the journal and in
        // Inits.
        game.Frames(60);

        Assert.Equal(["eula_open", "scene Interface", "scene Game", "LevelLoaded", "manager loaded"], journal.Entries);
        var level = Assert.Single(ProbeLevel.Inits);
        Assert.Same(level, LevelManager.CurrentLevel);
        // The splash was fully opaque when the level was initialised, so the player does not see
        // it being built.
        Assert.Equal(1f, level.SplashAlphaAtInit);
        Assert.Equal("Game", level.SceneObject.Scene!.Name);
        Assert.Equal("Game", game.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(GameContext.Instance);
        Assert.False(LevelManager.IsLoading);

        Assert.Equal((0f, 1f, "Loading 100%..."), (loading._canvasGroup.Alpha, loading.Value, loading._sliderText!.Value));
        var splash = ProjectContext.Instance.SplashScreen._canvasGroup!;
        // Alpha 0 only hides the splash. It must also stop being interactable and blocking
        // raycasts, or it could still take input meant for what lies under it.
        Assert.Equal((0f, false, false), (splash.Alpha, splash.Interactable, splash.BlocksRaycasts));
    }

    [Fact]
    public void A_restart_during_a_load_is_refused_and_next_level_loads_the_following_index_once()
    {
        ProbeLevel.Inits.Clear();
        using var game = new GameHostFixture(new ProbeContent(), boot: false);
        using var journal = new FlowJournal(acceptAtOnce: true);
        game.Boot();
        journal.Watch(game.Runtime);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, Plenty));
        var first = LevelManager.CurrentLevel;

        // The first Restart begins a load and the second arrives while that load runs. Start-up
        // and one restart make two loads, so a count of three would mean the second was queued or
        // run.
        EventManager.Invoke(GameStatesEM.Restart);
        EventManager.Invoke(GameStatesEM.Restart);
        // A direct call during a load throws, whereas the second Restart event above raised
        // nothing in the test. The level on screen stays current until its replacement is ready.
        Assert.Equal("level still loading", Assert.Throws<InvalidOperationException>(() => LevelManager.LoadLevel(0)).Message);
        Assert.Same(first, LevelManager.CurrentLevel);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 2, Plenty));
        game.Frames(120);
        Assert.Equal(2, journal.Count("manager loaded"));
        Assert.Equal(2, journal.Count("LevelLoaded"));
        Assert.Equal(0, LevelManager.LevelIndex);
        Assert.True(first!.IsDestroyed);

        journal.Entries.Clear();
        EventManager.Invoke(GameStatesEM.NextLevel);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, Plenty));
        game.Frames(120);

        // The journal was cleared just before, so it holds this change alone. NextLevel comes
        // first, then Restart and EndGame, and only then the new level's two entries.
        Assert.Equal(["NextLevel", "Restart", "EndGame", "LevelLoaded", "manager loaded"], journal.Entries);
        Assert.Equal(1, LevelManager.LevelIndex);
        // The fallback of -1 cannot be taken for a level index, so a key that was never saved
        // fails here.
        Assert.Equal(1, SaveManager.Load(LevelManager.LevelIndexSaveKey, -1));
        // Three levels were built: the first, its restart and the next one. The two that were
        // replaced must be destroyed.
        Assert.Equal(3, ProbeLevel.Inits.Count);
        Assert.All(ProbeLevel.Inits.Take(2), l => Assert.True(l.IsDestroyed));
    }

    [Fact]
    public void The_level_index_survives_a_new_host_on_the_same_save_folder()
    {
        var saves = Directory.CreateTempSubdirectory("throngs-saves-").FullName;
        try
        {
            // The braces end the first host before the second one opens the same folder. Within
            // the block the journal is disposed first, then the host.
            using (var game = new GameHostFixture(new ProbeContent(), saves, boot: false))
            using (var journal = new FlowJournal(acceptAtOnce: true))
            {
                game.Boot();
                journal.Watch(game.Runtime);
                Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, Plenty));
                // ActualLevel counts from one where LevelIndex counts from zero: index 0 reads as
                // 1 here, and index 1 as 2 after the reload below.
                Assert.Equal(1, LevelManager.ActualLevel);
                EventManager.Invoke(GameStatesEM.NextLevel);
                // Refused whole while the first one's load runs: the saved index stays with the level on screen.
                EventManager.Invoke(GameStatesEM.NextLevel);
                Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 2, Plenty));
                Assert.Equal(1, LevelManager.LevelIndex);
                // Inits is not cleared in this test and may hold levels from others, so only its
                // last entry is used.
                Assert.Same(ProbeLevel.Inits[^1], LevelManager.CurrentLevel);
            }

            using (var game = new GameHostFixture(new ProbeContent(), saves, boot: false))
            using (var journal = new FlowJournal(acceptAtOnce: true))
            {
                game.Boot();
                journal.Watch(game.Runtime);
                Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, Plenty));
                // Nothing asked for another level in this second host, so index 1 can only have
                // come from the save folder.
                Assert.Equal((1, 2), (LevelManager.LevelIndex, LevelManager.ActualLevel));
                Assert.Equal(1, LevelManager.LastOpenedLevelIndex);
            }
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [Fact]
    public void A_game_scene_without_an_entry_point_stops_start_up_at_that_step()
    {
        using var log = new LogCapture();
        // LogAndContinue keeps the host running past the failed step, so the test can read the log
        // and look at where start-up came to rest.
        using var game = new GameHostFixture(new BrokenGameSceneContent(), policy: CallbackErrorPolicy.LogAndContinue, boot: false);
        using var journal = new FlowJournal(acceptAtOnce: true);
        game.Boot();
        game.Frames(60);

        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("has no GameEnterPoint", StringComparison.Ordinal));
        Assert.Equal(1f, ProjectContext.Instance!.LoadingScreen._canvasGroup!.Alpha);
        // Two of the three steps, terms and interface, are done and the game step is not, so the
        // bar rests at 2/3, compared to three decimals. The loading screen stays opaque over it.
        Assert.Equal(2f / 3f, ProjectContext.Instance.LoadingScreen.Value, 3);
    }

    [Fact]
    public void A_start_level_given_to_the_host_is_loaded_first_and_saved()
    {
        ProbeLevel.Inits.Clear();
        using var game = new GameHostFixture(new ProbeContent(), boot: false);
        using var journal = new FlowJournal(acceptAtOnce: true);
        // Set after the host exists but before it boots, because start-up chooses its first level
        // during the boot.
        game.Runtime.App.StartLevel = 2;
        game.Host.Boot(new ProbeContent());
        journal.Watch(game.Runtime);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, Plenty));

        Assert.Equal((2, 3), (LevelManager.LevelIndex, LevelManager.ActualLevel));
        Assert.Equal(2, SaveManager.Load(LevelManager.LevelIndexSaveKey, -1));
    }

    [Fact]
    public void The_shipped_content_starts_up_into_its_first_arena_level()
    {
        using var game = new GameHostFixture(boot: false);
        using var journal = new FlowJournal(acceptAtOnce: true);
        game.Boot();
        journal.Watch(game.Runtime);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, Plenty));
        game.Frames(60);

        Assert.Equal(["eula_open", "scene Interface", "scene Game", "LevelLoaded", "manager loaded"], journal.Entries);
        var level = Assert.IsType<_Project.Levels.LevelHandler>(LevelManager.CurrentLevel);
        Assert.Equal("Game", level.SceneObject.Scene!.Name);
        Assert.True(LevelManager.IsTutorialLevel);

        // A match starts, then the next level replaces this one.
        EventManager.Invoke(GameStatesEM.StartGame);
        game.Frames(120);
        EventManager.Invoke(GameStatesEM.NextLevel);
        Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 2, Plenty));
        game.Frames(60);
        Assert.True(level.IsDestroyed);
        Assert.NotSame(level, LevelManager.CurrentLevel);
        // Index 1 is the second of the two tutorials, so this is still a tutorial level.
        Assert.Equal((1, true), (LevelManager.LevelIndex, LevelManager.IsTutorialLevel));
    }

    /// <summary>
    /// Lets start-up pass its first two steps and fail in the third: the Game scene is found by its
    /// expected name, but its one object carries no entry point.
    /// </summary>
    private sealed class BrokenGameSceneContent : IGameContent
    {
        // The shipped entry and interface scenes, and a "Game" scene with nothing at its root.
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition(ThrongsContent.EntrySceneName, EntryScene.Build));
            runtime.Scenes.AddToBuildList(new SceneDefinition(ThrongsContent.InterfaceSceneName, InterfaceScene.Build));
            runtime.Scenes.AddToBuildList(new SceneDefinition(ThrongsContent.GameSceneName, _ => new SceneObject("Empty")));
        }
    }
}

/// <summary>Collects log lines for the length of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// The Sink property is initialised before the constructor body runs, so it exists when it is
    /// added. Log is static, so Dispose must remove the sink or it would go on collecting lines
    /// from later tests. Create it before the host to catch messages from the boot.
    /// </summary>
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => Log.RemoveSink(Sink);
}
