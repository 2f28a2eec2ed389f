using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;

namespace Game.Tests.Popups;

/// <summary>From the end of a match to the next one, through the real content and popups.</summary>
public sealed class MatchEndFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-end-").FullName;
    private readonly HeadlessHost _host;
    private int _loads;

    public MatchEndFlowTests()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 5, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        _host.Boot(new Game.Content.ThrongsContent());
        FirstLaunch.AcceptTermsAndPassTheDailyReward(_host);
        Open<StartGamePopup>()!.Close();
        _host.RunFrames(60);
        EventManager.Add(GameStatesEM.LevelLoaded, () => _loads++);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static T? Open<T>() where T : Popup
    {
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }

    [Fact]
    public void A_win_opens_the_win_popup_after_its_delay_and_next_level_loads_the_next_level_once()
    {
        int index = LevelManager.LevelIndex;
        float delay = PopupsConfig.Instance.AfterWin;
        EventManager.Invoke(MainEnumEvent.Win);
        int frames = 0;
        Assert.True(_host.RunUntil(() => { frames++; return Open<WinPopup>() is not null; }, 600));
        Assert.InRange(frames / 60f, delay, delay + 0.1f);
        Assert.NotNull(Open<WinPopup>()!.Reward);

        Open<WinPopup>()!.NextLevel();
        Open<WinPopup>()?.NextLevel();
        Assert.True(_host.RunUntil(() => _loads > 0, 600));
        _host.RunFrames(120);
        Assert.Equal(1, _loads);
        Assert.Equal(LevelManager.ClampLevelIndex(index + 1), LevelManager.LevelIndex);
    }

    [Fact]
    public void A_loss_and_restart_replays_the_same_level()
    {
        int index = LevelManager.LevelIndex;
        EventManager.Invoke(MainEnumEvent.Fail);
        Assert.True(_host.RunUntil(() => Open<LosePopup>() is not null, 600));
        Open<LosePopup>()!.RestartLevel();
        Assert.True(_host.RunUntil(() => _loads > 0, 600));
        _host.RunFrames(120);
        Assert.Equal(1, _loads);
        Assert.Equal(index, LevelManager.LevelIndex);

        // And the start popup comes back before the replay.
        Assert.NotNull(Open<StartGamePopup>());
    }

    [Fact]
    public void Escape_during_a_match_pauses_behind_the_pause_popup_and_resume_lets_time_run()
    {
        _host.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
        _host.RunFrames(2);
        _host.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
        _host.RunFrames(2);
        Assert.NotNull(Open<PausePopup>());
        Assert.Equal(0f, Time.TimeScale);
        Open<PausePopup>()!.Resume();
        _host.RunFrames(30);
        Assert.Null(Open<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);

        _host.Focus(false);
        Assert.NotNull(Open<PausePopup>());
        _host.Focus(true);
        Open<PausePopup>()!.Home();
        _host.RunFrames(30);
        Assert.Equal(1f, Time.TimeScale);
    }
}
