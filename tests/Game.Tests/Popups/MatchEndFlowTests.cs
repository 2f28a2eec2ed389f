/*
 * Ends matches in different ways and checks the popup that follows, the level loaded next and the
 * pausing in between. The constructor closes the start popup, so each test begins inside a running
 * match. Wins and losses are raised as events where only the flow matters, and caused through the
 * units where the reason and ranking matter. The field _loads counts level loads, which shows that
 * a button loads a level once and not twice.
 */
using System.Globalization;
using _Project.Configs;
using _Project.Levels;
using _Project.Units;
using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;

namespace Game.Tests.Popups;

/// <summary>From the end of a match to the next one, through the real content and popups.</summary>
public sealed class MatchEndFlowTests : IDisposable
{
    private readonly FlowHost _flow = new(seed: 5);
    private int _loads;

    /// <summary>
    /// The handler is added after the first level is in place, so _loads stays 0 until a test
    /// causes a load.
    /// </summary>
    public MatchEndFlowTests()
    {
        Open<StartGamePopup>()!.Close();
        Host.RunFrames(60);
        EventManager.Add(GameStatesEM.LevelLoaded, () => _loads++);
    }

    private HeadlessHost Host => _flow.Host;

    public void Dispose() => _flow.Dispose();

    private static T? Open<T>() where T : Popup => FlowHost.Open<T>();

    [Fact]
    public void A_win_opens_the_win_popup_after_its_delay_and_next_level_loads_the_next_level_once()
    {
        int index = LevelManager.LevelIndex;
        float delay = PopupsConfig.Instance.AfterWin;
        EventManager.Invoke(MainEnumEvent.Win);
        int frames = 0;
        // The frames are counted inside the condition, which RunUntil evaluates as it steps. At 60
        // frames a second the check below allows the delay plus 0.1 s, or six frames.
        Assert.True(Host.RunUntil(() => { frames++; return Open<WinPopup>() is not null; }, 600));
        Assert.InRange(frames / 60f, delay, delay + 0.1f);
        Assert.NotNull(Open<WinPopup>()!.Reward);

        Open<WinPopup>()!.NextLevel();
        // A second press at once, as in a double click. The popup may already count as closed,
        // hence the null check; either way only one load may follow.
        Open<WinPopup>()?.NextLevel();
        Assert.True(Host.RunUntil(() => _loads > 0, 600));
        // Two more seconds give a wrong second load time to happen before the count is checked.
        Host.RunFrames(120);
        Assert.Equal(1, _loads);
        // The expected index goes through ClampLevelIndex too, so the check also holds if the next
        // index runs past the list.
        Assert.Equal(LevelManager.ClampLevelIndex(index + 1), LevelManager.LevelIndex);
    }

    [Fact]
    public void A_loss_and_restart_replays_the_same_level()
    {
        int index = LevelManager.LevelIndex;
        EventManager.Invoke(MainEnumEvent.Fail);
        Assert.True(Host.RunUntil(() => Open<LosePopup>() is not null, 600));
        Open<LosePopup>()!.RestartLevel();
        Assert.True(Host.RunUntil(() => _loads > 0, 600));
        Host.RunFrames(120);
        Assert.Equal(1, _loads);
        Assert.Equal(index, LevelManager.LevelIndex);

        // And the start popup comes back before the replay.
        Assert.NotNull(Open<StartGamePopup>());
    }

    [Fact]
    public void Escape_during_a_match_pauses_behind_the_pause_popup_and_resume_lets_time_run()
    {
        // The key is held over two frames and released for two, unlike the quick tap used further
        // down.
        Host.Runtime.Input.SetKey(Engine.Input.Key.Escape, true);
        Host.RunFrames(2);
        Host.Runtime.Input.SetKey(Engine.Input.Key.Escape, false);
        Host.RunFrames(2);
        Assert.NotNull(Open<PausePopup>());
        Assert.Equal(0f, Time.TimeScale);
        Open<PausePopup>()!.Resume();
        Host.RunFrames(30);
        Assert.Null(Open<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);

        // Losing the focus opens the pause popup without a frame being run, and getting the focus
        // back does not close it.
        Host.Focus(false);
        Assert.NotNull(Open<PausePopup>());
        Host.Focus(true);
        // Leaving through Home must restore the time scale just as Resume does.
        Open<PausePopup>()!.Home();
        Host.RunFrames(30);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Each reason is brought about by its own route through the units, then all share the same
    /// checks on the outcome, the text, the coins and the ranking.
    /// </summary>
    [Theory]
    [InlineData(LoseReason.Caught)]
    [InlineData(LoseReason.Drowned)]
    [InlineData(LoseReason.Burned)]
    [InlineData(LoseReason.Crushed)]
    [InlineData(LoseReason.TimeUp)]
    public void The_lose_popup_says_in_words_why_the_match_was_lost_and_shows_the_coins_and_a_ranking(LoseReason reason)
    {
        var lobby = Settings.Get<LobbySettings>()!;
        var player = SceneObject.FindFirstObjectOfType<PlayerHandler>()!;
        // A team may have no leader or an inactive one, so the first with a leader in play is
        // taken; First throws if there is none.
        var rival = lobby.Enemies.First(t => t.Leader is { } l && l.SceneObject.ActiveInHierarchy);
        switch (reason)
        {
            case LoseReason.Caught:
                // The rival is passed as the killer, which is what gives it the one kill checked
                // at the end.
                player.Leader.CheckDeath(rival, false);
                break;
            case LoseReason.Drowned:
                // The neutral team and the water flag make this a drowning, with no rival to
                // credit.
                player.Leader.CheckDeath(lobby.Neutral, true);
                break;
            case LoseReason.Burned:
                player.DieFromFire();
                break;
            case LoseReason.Crushed:
                player.DieFromHit();
                break;
            case LoseReason.TimeUp:
                // The biggest crowd by far when the clock runs out; every rival holds where it stands, so none
                // catches the player first.
                Crowd.MatchFixture.Grow(rival.Leader!, 300);
                foreach (var team in lobby.Enemies)
                {
                    team.Leader?.GetComponent<PlayerMovement>()?.SetSpeed(0f);
                }

                break;
        }

        // Up to two minutes of game time, because TimeUp has to wait for the match clock; the
        // other reasons stop the wait much sooner.
        Assert.True(Host.RunUntil(() => Open<LosePopup>() is not null, 60 * 120));
        var popup = Open<LosePopup>()!;
        Host.RunFrames(2);
        var outcome = MatchOutcome.Current;
        Assert.Equal(reason, outcome.Reason);
        var style = Game.Content.PopupStyle.Load();
        // Reasons count from 1 and the texts from 0, so reason 1 uses entry 0. Places count from
        // 0, so place 0 reads "1st". string.Format ignores arguments a text doesn't use, so the
        // rival's name can be passed for every reason.
        string expected = string.Format(CultureInfo.InvariantCulture, style.LoseReasons[(int)reason - 1], rival.Name, LosePopup.Ordinal(outcome.PlayerPlace + 1));
        Assert.Equal(expected, popup._reasonText!.Value);
        if (reason is LoseReason.Caught or LoseReason.TimeUp)
        {
            Assert.Contains(rival.Name, popup._reasonText.Value);
        }

        Assert.Equal(popup.Reward!.Count.ToString(CultureInfo.InvariantCulture), popup._cointsCount!.Value);

        // The rows shown: the top three and the player's own, as the match stood when it was decided.
        var rows = popup._ranking!._rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.Line).ToList();
        // A player at place 5 gives four rows, numbered 1, 2, 3 and 6; a player in the top three
        // gives just three. The lists are compared in order, so a row out of place fails too.
        var top = outcome.Ranking.Where(r => r.Place < 3 || r.IsPlayer).Select(r => $"{r.Place + 1} {r.Team.Name} {r.Crowd} {r.Kills}").ToList();
        Assert.Equal(top, rows);
        var you = outcome.Ranking.Single(r => r.IsPlayer);
        // A dead player is ranked with a crowd of 0; when time runs out the crowd is still
        // standing and must match the live count.
        Assert.Equal(reason == LoseReason.TimeUp ? player.Leader.UnitsCount : 0, you.Crowd);
        if (reason == LoseReason.Caught)
        {
            Assert.Equal(1, outcome.Ranking.Single(r => ReferenceEquals(r.Team, rival)).Kills);
        }
    }

    /// <summary>
    /// The cases cover the exceptions: 11, 12 and 13 take "th" despite their last digit, 112 shows
    /// that this goes by the last two digits, and 21 returns to "st".
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(112, "112th")]
    public void Places_read_as_ordinals(int place, string text) => Assert.Equal(text, LosePopup.Ordinal(place));

    [Fact]
    public void Settings_over_the_pause_menu_dim_it_and_escape_goes_back_to_it_still_dimmed()
    {
        var input = Host.Runtime.Input;
        void Tap(Engine.Input.Key key)
        {
            // Down and up between two frames: the frame sees both.
            input.SetKey(key, true);
            input.SetKey(key, false);
            Host.RunFrames(20);
        }

        Tap(Engine.Input.Key.Escape);
        var pause = Open<PausePopup>()!;
        Assert.NotNull(pause);
        pause.OpenSettings();
        Host.RunFrames(20);
        Assert.NotNull(Open<SettingsPopup>());
        var dims = SceneObject.FindObjectsOfType<PopupBackground>();
        // Each popup has its own background, but only one may be at full strength, or the two
        // would darken the screen twice.
        Assert.Equal(2, dims.Length);
        Assert.Single(dims, d => d.CanvasGroup!.Alpha > 0.99f);

        Tap(Engine.Input.Key.Escape);
        Assert.Null(Open<SettingsPopup>());
        Assert.Same(pause, Open<PausePopup>());
        // A destroyed background can still turn up in the search, so those are filtered out before
        // counting.
        var left = SceneObject.FindObjectsOfType<PopupBackground>().Where(b => !b.IsDestroyed).ToArray();
        Assert.Single(left);
        Assert.True(left[0].CanvasGroup!.Alpha > 0.99f, "the pause menu lost its dim");
        Assert.Equal(0f, Time.TimeScale);

        Tap(Engine.Input.Key.Escape);
        Assert.Null(Open<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);
    }
}
