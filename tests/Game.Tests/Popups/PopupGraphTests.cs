/*
 * Opens the game's popup templates on a bare screen and drives the popup state machine without
 * starting the game. The constructor gives each test its own runtime, save directory and screen.
 * The graph tests add nodes, join them by port names such as "popup.OnClose", call Initialize with
 * the screen and then enter through RunFromStart or SetState. Frames are run by hand in between,
 * which separates what happens at once from what waits for a popup to finish closing.
 */
using Core;
using Core.UI.PopupGraph;
using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Game.Tests.Popups;

/// <summary>Screens, popups and the graph machine on a bare runtime with the game's popup templates.</summary>
public sealed class PopupGraphTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-graph-").FullName;
    private readonly HeadlessHost _host;
    private readonly BaseScreen _screen;

    public PopupGraphTests()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 2, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        // The boot has to come before the screen is made, since scene objects live in the running
        // runtime.
        _host.Boot(new BareContent());
        var obj = new SceneObject("Screen");
        _screen = obj.AddComponent<BaseScreen>();
    }

    public void Dispose()
    {
        // The host goes first so that it can't write to a deleted directory. The camera shake test
        // has already disposed it by then, so a second Dispose must do no harm.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Just the popup templates and the sounds; no scenes start the game.</summary>
    private sealed class BareContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            // An empty scene is enough to boot; the tests open the popups themselves from the
            // registered templates.
            runtime.Scenes.AddToBuildList(new SceneDefinition("Bare", _ => { }));
            Game.Content.PopupLayer.Register(runtime);
        }
    }

    private static T Template<T>(string name) where T : Popup => Resources.Load<T>("Popups/" + name)!;

    [Fact]
    public void A_background_press_closes_only_the_top_popup()
    {
        // skipBlackButton gives this popup a background without a click callback, which the last
        // check confirms.
        var win = _screen.OpenPopup(Template<WinPopup>("WinPopup"), skipBlackButton: true);
        var winBackground = BaseScreen.CurrentBackground!;
        var settings = _screen.OpenPopup(Template<SettingsPopup>("SettingsPopup"));
        // CurrentBackground now points at the settings popup's background, so the win popup's had
        // to be picked up before this one opened.
        var settingsBackground = BaseScreen.CurrentBackground!;
        Assert.NotSame(winBackground, settingsBackground);
        _host.RunFrames(30);
        settingsBackground.ClickCallback!();
        _host.RunFrames(30);
        Assert.True(settings.IsDestroyed);
        Assert.False(win.IsDestroyed);
        Assert.Equal(1, _screen.OpenPopupCount);
        // The win popup's own background ignores presses.
        Assert.Null(winBackground.ClickCallback);
    }

    [Fact]
    public void Lookup_by_a_name_no_template_has_fails_naming_it()
    {
        // An unknown name throws, while a known name asked for as the wrong type gives null: the
        // WinPopup template is no LosePopup.
        var e = Assert.Throws<NullReferenceException>(() => PopupsConfig.Instance.GetPopup<WinPopup>("NoSuchPopup"));
        Assert.StartsWith("Popup With Name NoSuchPopup", e.Message);
        Assert.Null(PopupsConfig.Instance.GetPopup<LosePopup>("WinPopup"));
    }

    [Fact]
    public void Settings_toggles_start_on_and_switching_off_stores_zero()
    {
        var settings = _screen.OpenPopup(Template<SettingsPopup>("SettingsPopup"));
        _host.RunFrames(2);
        Assert.True(settings._soundToggle!.IsOn);
        settings._soundToggle.IsOn = false;
        // A missing key would give the default of 1, so reading 0 proves that the switch wrote a
        // value.
        Assert.Equal(0, Fernbrook.Modules.Saving.Runtime.SaveManager.Load(SettingsPopup.SoundStateKey, 1));
        Assert.StartsWith("Build version: ", settings._buildVersionText!.Value);
    }

    [Fact]
    public void The_camera_shake_switch_stops_a_shake_at_once_and_is_still_off_after_a_restart()
    {
        var shot = new SceneObject("Shot");
        // The object stays inactive until the flag is set, so the shaker first wakes with it in
        // place.
        shot.SetActive(false);
        shot.AddComponent<Engine.Cameras.VirtualCamera>();
        var shaker = shot.AddComponent<_Project.Cameras.CameraShaker>();
        shaker._shakingUntilStoped = true;
        shot.SetActive(true);
        var settings = _screen.OpenPopup(Template<SettingsPopup>("SettingsPopup"));
        _host.RunFrames(2);
        Assert.True(settings._shakeToggle!.IsOn);
        EventManager.Invoke(CameraEM.StartShake);
        Assert.True(shaker.IsShaking);

        // No frame runs between the switch and the checks, so the shake has to end within this
        // assignment.
        settings._shakeToggle.IsOn = false;
        Assert.False(shaker.IsShaking);
        Assert.False(_Project.Cameras.CameraShaker.ShakeEnabled);
        _host.RunFrames(2);
        // The first host must let go of the directory before another boots on it. No save is
        // called here, so the setting has to be written by the switch or by this disposal.
        _host.Dispose();

        using var again = new HeadlessHost(new HostOptions { Seed = 2, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        again.Boot(new BareContent());
        // Read before the settings popup is opened again, so the stored value has to be picked up
        // without its help.
        Assert.False(_Project.Cameras.CameraShaker.ShakeEnabled);
        var reopened = new SceneObject("Screen").AddComponent<BaseScreen>().OpenPopup(Template<SettingsPopup>("SettingsPopup"));
        again.RunFrames(2);
        Assert.False(reopened._shakeToggle!.IsOn);
    }

    private PopupsGraph NewGraph()
    {
        var graph = new PopupsGraph();
        graph.Name = "TestGraph";
        return graph;
    }

    [Fact]
    public void Exit_button_transition_moves_along_its_port_and_the_late_close_changes_nothing()
    {
        var graph = NewGraph();
        // The list's order gives the port names: "first" is "ExitButtons 0" and "second" is
        // "ExitButtons 1". Closing with "second" must therefore reach the second node, whatever
        // the order in which the links are made.
        var popupNode = graph.AddNode(new UIPopupNode
        {
            Template = Template<WinPopup>("WinPopup"),
            ExitButtons = [new PopupTransition { Target = "first" }, new PopupTransition { Target = "second" }],
        }, "popup");
        var first = graph.AddNode(new CustomEventInvokerState { EventKey = "went-first" }, "first");
        var second = graph.AddNode(new CustomEventInvokerState { EventKey = "went-second" }, "second");
        var closed = graph.AddNode(new CustomEventInvokerState { EventKey = "went-close" }, "closed");
        graph.Connect("popup.ExitButtons 0", "first.Input");
        // RunFromStart begins at this node, which needn't be the first one added.
        graph.AddNode(new StartupSceneNode(), "start");
        graph.Connect("start.Output", "popup.Show");
        graph.Connect("popup.ExitButtons 1", "second.Input");
        // This link is a tripwire: it would raise "went-close" if the popup's close were still
        // followed after the machine had left by an exit button.
        graph.Connect("popup.OnClose", "closed.Input");
        _ = first;

        var raised = new List<string>();
        EventManager.Add("went-second", () => raised.Add("second"));
        EventManager.Add("went-close", () => raised.Add("close"));
        graph.Initialize(_screen);
        graph.RunFromStart();
        // The start node passes on to the popup within the call, without a frame in between.
        Assert.Same(popupNode, graph.CurrentState);
        _host.RunFrames(30);
        popupNode._instance!.CloseWithTransition("second");
        _host.RunFrames(30);
        // The popup has had 30 frames to finish closing, so a second move would have shown up in
        // the list by now.
        Assert.Equal(new[] { "second" }, raised);
        Assert.Same(second, graph.CurrentState);
        Assert.True(popupNode._instance!.IsDestroyed);
        Assert.DoesNotContain("close", raised);
        graph.Dispose();
        _ = closed;
    }

    [Fact]
    public void A_background_press_moves_the_machine_along_on_close()
    {
        var graph = NewGraph();
        graph.AddNode(new StartupSceneNode(), "start");
        var popupNode = graph.AddNode(new UIPopupNode { Template = Template<StartGamePopup>("StartGamePopup") }, "popup");
        var done = graph.AddNode(new GameStatesInvokerState { GameState = GameStatesEM.StartGame }, "done");
        graph.Connect("start.Output", "popup.Show");
        graph.Connect("popup.OnClose", "done.Input");
        int starts = 0;
        EventManager.Add(GameStatesEM.StartGame, () => starts++);
        graph.Initialize(_screen);
        graph.RunFromStart();
        _host.RunFrames(30);
        // With no exit buttons given, the press closes the popup and leaves by OnClose, and
        // entering the last node raises StartGame once.
        BaseScreen.CurrentBackground!.ClickCallback!();
        _host.RunFrames(30);
        Assert.Same(done, graph.CurrentState);
        Assert.Equal(1, starts);
        Assert.True(popupNode._instance!.IsDestroyed);
        graph.Dispose();
    }

    [Fact]
    public void A_listener_jumps_the_machine_while_a_popup_stays_open_and_no_start_means_no_run()
    {
        var graph = NewGraph();
        var popupNode = graph.AddNode(new UIPopupNode { Template = Template<LosePopup>("LosePopup") }, "popup");
        // No link leads to the listener: the event alone pulls the machine out of the popup node.
        var listener = graph.AddNode(new GameStatesListenerState { GameState = GameStatesEM.LevelLoaded }, "loaded");
        graph.Initialize(_screen);
        // Without a StartupSceneNode there is nowhere to begin, so the state stays null. SetState
        // then enters the popup directly.
        graph.RunFromStart();
        Assert.Null(graph.CurrentState);

        graph.SetState(popupNode);
        EventManager.Invoke(GameStatesEM.LevelLoaded);
        // The listener ran straight through its open output: the machine idles, the popup stays open.
        Assert.True(listener.IsDone);
        Assert.Null(graph.CurrentState);
        Assert.False(popupNode._instance!.IsDestroyed);
        graph.Dispose();
    }

    [Fact]
    public void A_timed_wait_runs_in_real_time_at_time_scale_zero()
    {
        var graph = NewGraph();
        graph.AddNode(new StartupSceneNode(), "start");
        var wait = graph.AddNode(new WaitTime { Second = 2f }, "wait");
        var after = graph.AddNode(new CustomEventInvokerState { EventKey = "waited" }, "after");
        graph.Connect("start.Output", "wait.StartTimer");
        graph.Connect("wait.OnTimeout", "after.Input");
        // Checked before the clock is stopped, so a missing dispatcher fails here and not further
        // on.
        Assert.NotNull(RuntimeDispatcher.Instance);
        graph.Initialize(_screen);
        // Set before the run, so a wait counted in scaled time would never end.
        Time.TimeScale = 0f;
        graph.RunFromStart();
        // Two seconds are 120 frames at 60 a second: the machine still waits after 110 and has
        // moved on after 110 + 15 = 125.
        _host.RunFrames(110);
        Assert.Same(wait, graph.CurrentState);
        _host.RunFrames(15);
        Assert.Same(after, graph.CurrentState);
        // The time scale is static, so it is put back for whatever runs next.
        Time.TimeScale = 1f;
        graph.Dispose();
    }

    [Fact]
    public void Completing_through_a_missing_port_logs_and_stays()
    {
        var sink = new MemoryLogSink();
        // The sink hangs on the static Log, so it is removed in finally even when a check fails.
        Log.AddSink(sink);
        try
        {
            var graph = NewGraph();
            var state = graph.AddNode(new CustomEventInvokerState { EventKey = "x" }, "only");
            graph.Initialize(_screen);
            graph.SetState(state);
            // A null port leads nowhere, so the move is refused: a line is logged, the state stays
            // current, and IsDone stays false because the state was not left.
            state.Complete(null);
            Assert.True(sink.Contains("output is null"));
            Assert.Same(state, graph.CurrentState);
            Assert.False(state.IsDone);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
