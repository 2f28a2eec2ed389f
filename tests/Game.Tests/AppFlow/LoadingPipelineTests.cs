/*
 * Exercises the loading pieces of start-up: the loading screen, the scene and terms operations,
 * the splash and the main loader. Each test builds its own GameHostFixture over bare scenes and
 * creates the component under test by hand. Operations are then run through a screen's Execute or
 * as a routine on a host component, and frames are advanced explicitly. Expected values therefore
 * depend on how many frames pass between a call and its assertion.
 */
using Core.Loading;
using Core.Loading.Operations;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Managers;

namespace Game.Tests.AppFlow;

public class LoadingPipelineTests
{
    /// <summary>
    /// Wires up the parts a scene would normally supply. They are assigned before Init, which
    /// leaves the screen hidden: the first test reads an alpha of 0 straight afterwards.
    /// </summary>
    private static LoadingScreen NewLoadingScreen()
    {
        var obj = new SceneObject("loading");
        var screen = obj.AddComponent<LoadingScreen>();
        screen._canvasGroup = obj.AddComponent<CanvasGroup>();
        screen._slider = obj.AddComponent<Slider>();
        screen._sliderText = obj.AddComponent<Text>();
        screen.Init();
        return screen;
    }

    [Fact]
    public void The_loading_screen_steps_its_progress_once_per_operation_and_hides_at_the_end()
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        var screen = NewLoadingScreen();
        var shown = new List<string>();
        // Each operation records the label and alpha at the moment it runs, so the list shows the
        // screen as it stood before that operation counted as done.
        var ops = Enumerable.Range(0, 3)
            .Select(_ => (IAsyncOperation)new ActionOperation(() => shown.Add($"{screen._sliderText!.Value} {screen._canvasGroup!.Alpha}")))
            .ToArray();
        Assert.Equal(0f, screen._canvasGroup!.Alpha);

        screen.Execute(ops);

        // Progress is finished operations over the total, cut to a whole percent: 2 of 3 gives 66,
        // not 67. No frame is run after Execute, so plain actions must complete inside the call.
        Assert.Equal(["Loading 0%... 1", "Loading 33%... 1", "Loading 66%... 1"], shown);
        Assert.Equal(("Loading 100%...", 1f), (screen._sliderText!.Value, screen._slider!.Value));
        Assert.Equal((0f, false), (screen._canvasGroup.Alpha, screen._canvasGroup.BlocksRaycasts));

        // A value above 1 must not push the label past 100%.
        screen.SetValue(7f);
        Assert.Equal("Loading 100%...", screen._sliderText.Value);
    }

    [Fact]
    public void A_failing_operation_ends_the_screen_where_it_stood_and_the_later_ones_never_run()
    {
        using var log = new LogCapture();
        // With LogAndContinue the thrown exception goes to the log instead of ending the test,
        // which lets the state left behind be examined.
        using var game = new GameHostFixture(new BareContent("Only"), policy: CallbackErrorPolicy.LogAndContinue);
        var screen = NewLoadingScreen();
        bool later = false;
        screen.Execute([
            new ActionOperation(() => { }),
            new ActionOperation(() => throw new InvalidOperationException("broken step")),
            new ActionOperation(() => later = true),
        ]);
        // Spare frames give the third operation a chance to run if the failure had not ended the
        // sequence.
        game.Frames(10);

        Assert.False(later);
        Assert.Equal(1f, screen._canvasGroup!.Alpha);
        // One of three operations finished before the failure, hence 33%, and the screen stays
        // visible.
        Assert.Equal("Loading 33%...", screen._sliderText!.Value);
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("broken step", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_loading_reuses_an_open_scene_at_once_and_loads_a_missing_one_next_to_the_others()
    {
        using var game = new GameHostFixture(new BareContent("Entry", "Extra"));
        var scenes = game.Runtime.Scenes;
        // The splash serves here only as a component that can run routines.
        var host = new SceneObject("host").AddComponent<SplashScreen>();
        int loads = 0;
        scenes.SceneLoaded += (_, _) => loads++;

        var again = new LoadingScene("Entry");
        bool doneAtOnce = false;
        // The handler is attached before the routine starts because an already open scene
        // completes inside StartRoutine, before any frame.
        again.SuccessCompleted += () => doneAtOnce = true;
        host.StartRoutine(again.Invoke());
        Assert.True(doneAtOnce);
        Assert.Equal(0, loads);
        Assert.Equal("Entry", again.LoadedScene!.Name);

        // Index 1 is "Extra", the second name given to BareContent. The load needs frames, makes
        // the new scene active and leaves "Entry" open.
        var extra = new LoadingScene(1);
        host.StartRoutine(extra.Invoke());
        Assert.True(game.Host.RunUntil(() => extra.LoadedScene is not null, 30));
        Assert.Equal(1, loads);
        Assert.Same(extra.LoadedScene, scenes.ActiveScene);
        Assert.NotNull(scenes.GetSceneByName("Entry"));

        // An unknown name fails inside StartRoutine itself, and the ArgumentException arrives
        // wrapped in an InvalidOperationException.
        var e = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(new LoadingScene("Nowhere").Invoke()));
        Assert.IsType<ArgumentException>(e.InnerException);
    }

    [Fact]
    public void The_terms_step_waits_for_its_answer_even_one_given_from_inside_the_question()
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        var host = new SceneObject("host").AddComponent<SplashScreen>();

        var late = new AcceptEULA();
        host.StartRoutine(late.Invoke());
        game.Frames(20);
        Assert.Equal(0f, late.Progress);
        EventManager.Invoke("eula_close");
        game.Frames(1);
        Assert.Equal(1f, late.Progress);

        // This handler answers while "eula_open" is still being raised, so the step has to be
        // listening for "eula_close" before it asks, or it would wait forever. It is added after
        // the first half so that "late" really has to wait.
        var answer = EventManager.Add("eula_open", () => EventManager.Invoke("eula_close"));
        try
        {
            var eager = new AcceptEULA();
            host.StartRoutine(eager.Invoke());
            game.Frames(1);
            Assert.Equal(1f, eager.Progress);
        }
        finally
        {
            answer.Invoke();
        }
    }

    /// <summary>
    /// Speed times frames is 60 in both rows: alpha moves by speed / 60 per frame, so speed 2 needs
    /// 30 frames and speed 4 needs 15.
    /// </summary>
    [Theory]
    [InlineData(2f, 30)]
    [InlineData(4f, 15)]
    public void The_splash_fades_in_at_its_speed_runs_its_work_covered_and_fades_out(float speed, int fadeFrames)
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        var obj = new SceneObject("splash");
        var splash = obj.AddComponent<SplashScreen>();
        splash._canvasGroup = obj.AddComponent<CanvasGroup>();
        splash._speed = speed;
        splash.Init();
        float alphaDuringWork = -1;

        game.Frames(1);
        splash.Execute([new ActionOperation(() => alphaDuringWork = splash._canvasGroup.Alpha)]);
        // Two frames short of full, alpha is near 28/30 = 0.93 or 13/15 = 0.87. The -1 marker
        // shows that the work has not started, as it must wait for full cover.
        game.Frames(fadeFrames - 2);
        Assert.InRange(splash._canvasGroup.Alpha, 0.8f, 0.99f);
        Assert.True(splash._canvasGroup.BlocksRaycasts);
        Assert.Equal(-1f, alphaDuringWork);
        game.Frames(2);
        Assert.Equal(1f, alphaDuringWork);

        game.Frames(fadeFrames + 2);
        Assert.Equal((0f, false, false), (splash._canvasGroup.Alpha, splash.IsRunning, splash._canvasGroup.BlocksRaycasts));

        // With time stopped, alpha is still 0 after 30 frames, long enough for a full fade-in at
        // either speed.
        Time.TimeScale = 0;
        splash.Execute([]);
        game.Frames(30);
        Assert.Equal(0f, splash._canvasGroup.Alpha);
        Time.TimeScale = 1;
    }

    [Fact]
    public void The_main_loader_swaps_the_open_scenes_for_the_game_scene_showing_progress()
    {
        using var game = new GameHostFixture(new BareContent("Entry", "Game", "Interface"));
        var obj = new SceneObject("loader");
        var loader = obj.AddComponent<Core.UI.MainLoader>();
        loader.fillBar = obj.AddComponent<Image>();
        loader.percents.Add(obj.AddComponent<Text>());
        var shown = new List<string>();
        game.Frames(1);

        EventManager.Invoke(Core.UI.MainLoader.StartKey);
        // The label is sampled before each frame. The fourth frame both reaches 90% and destroys
        // the loader, so 90% never enters the list and is read afterwards from the kept reference.
        // The limit of 10 ends the loop if the loader is never destroyed.
        for (int i = 0; i < 10 && !obj.IsDestroyed; i++)
        {
            shown.Add(loader.percents[0].Value);
            game.Frames(1);
        }

        Assert.Equal("Game", game.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(game.Runtime.Scenes.GetSceneByName("Entry"));
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["0%", "0%", "30%", "60%"], shown);
        Assert.Equal(("90%", 0.9f), (loader.percents[0].Value, loader.fillBar.FillAmount));
    }
}
