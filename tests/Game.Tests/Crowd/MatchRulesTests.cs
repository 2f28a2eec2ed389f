/*
 * Checks how a match is scored and ended, using a fresh MatchFixture for each case that needs a
 * level. The tests that compare exact crowd sizes freeze the match first, set the sizes with Grow,
 * then step frames or refresh by hand so the observers notice. The end-game tests listen to
 * EndGame.OnGameEnded, and the listeners must be attached before the deaths or the countdown that
 * trigger it. The timer and score row checks call static functions directly and need no match.
 */
using System.Numerics;
using _Project.Effects;
using _Project.Levels;
using _Project.Teams;
using _Project.UI.Game;
using _Project.Units;
using Engine;

namespace Game.Tests.Crowd;

/// <summary>Crown, countdown, end-game decision and level clean-up on the arena level.</summary>
public sealed class MatchRulesTests
{
    private static void Freeze(MatchFixture match) => match.Freeze();

    private static void Grow(Leader leader, int extra) => MatchFixture.Grow(leader, extra);

    [Fact]
    public void Crown_goes_to_the_largest_crowd_and_stays_with_the_earlier_leader_on_a_tie()
    {
        using var match = new MatchFixture();
        Freeze(match);
        var observer = match.Level.GetComponentInChildren<CrownObserver>()!;
        var player = match.Player.Leader;
        var rival = match.Rivals[2].Leader;
        // The observer needs frames to pick a leader. With no crowd grown yet, the crown has to
        // start with the player.
        match.Frames(2);
        Assert.Same(player, observer.Mvp);

        Grow(rival, 3);
        match.Frames(1);
        Assert.Same(rival, observer.Mvp);
        // The crown is moved by reparenting it to the new leader's CrownPosition, so the parent is
        // checked as well as the Mvp.
        Assert.Same(rival.CrownPosition, observer.Crown!.Transform.Parent);

        // Level again: the first of the largest wins, and the player is earlier in the list than that rival.
        Grow(player, 3);
        match.Frames(1);
        Assert.Same(player, observer.Mvp);
        // Further frames with the tie still standing show that the crown stays put and does not
        // alternate between equal crowds.
        match.Frames(5);
        Assert.Same(player, observer.Mvp);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    public void Countdown_decides_by_unit_count_with_a_tie_going_to_the_player(int rivalLead, bool win)
    {
        // The round is cut to two seconds inside editLevel, so the observer already has the short
        // time when the match begins.
        using var match = new MatchFixture(editLevel: level => level.GetComponentInChildren<TimeObserver>()!._roundTimeSeconds = 2);
        Freeze(match);
        bool? result = null;
        // The ??= keeps the first report, so a later one cannot hide a wrong first decision.
        match.EndGame.OnGameEnded.AddListener(w => result ??= w);
        var player = match.Player.Leader;
        var rival = match.Rivals[0].Leader;
        // Sizes are only ever raised here, so the gap is reached by growing whichever side is
        // short. With player 5, rival 8 and a lead of 1, the target is 6; the player grows by 8 -
        // 6 = 2 to 7, and the rival is again exactly one ahead.
        int target = player.UnitsCount + rivalLead;
        if (rival.UnitsCount < target)
        {
            Grow(rival, target - rival.UnitsCount);
        }
        else if (rival.UnitsCount > target)
        {
            Grow(player, rival.UnitsCount - target);
        }

        // At 60 frames a second this is three seconds, one more than the round lasts, so the
        // countdown has run out before the result is read.
        match.Frames(60 * 3);
        Assert.Equal(win, result);
    }

    [Fact]
    public void The_first_report_decides_and_later_ones_are_ignored()
    {
        using var match = new MatchFixture();
        var results = new List<bool>();
        match.EndGame.OnGameEnded.AddListener(results.Add);
        int endings = 0;
        foreach (var l in LevelStateListeners.Listeners)
        {
            // A loss adds 1 and a win adds 100, so a total of 1 proves one loss callback and no
            // win callback at all.
            l._onLose.AddListener(() => endings++);
            l._onWin.AddListener(() => endings += 100);
        }

        // The player's death is the first report and means a loss. The two winning reports after
        // it must change neither the result list nor the callbacks.
        match.Player.DeatAction(MatchFixture.Lobby.Enemies[0]);
        match.EndGame.ForceWin();
        match.EndGame.Observer_GameEnded(true);
        Assert.Equal([false], results);
        Assert.Equal(1, endings);
    }

    [Fact]
    public void Clean_up_returns_every_unit_and_tombstone_to_its_pool()
    {
        using var match = new MatchFixture();
        match.Frames(120);
        var rival = match.Rivals[1];
        rival.Leader.CheckDeath(MatchFixture.Lobby.PlayerTeam, false);
        // These two checks make sure there is a standing tombstone and a unit in a crowd to clean
        // up; without them the test could pass on an empty level.
        Assert.True(TombStonePool.SharedPool!.CountActive > 0);
        Assert.True(MatchFixture.CountUnits().InCrowds > 0);

        // Switching the level off is what triggers the clean-up.
        match.Level.SetActive(false);

        var (pooled, neutral, crowds, fallen) = MatchFixture.CountUnits();
        Assert.Equal(UnitsCollection.Units.Length, pooled);
        Assert.Equal(0, neutral + crowds + fallen);
        // Inactive objects must be included, because the level itself is now off and a search of
        // active objects would leave nothing to check.
        foreach (var stone in match.Level.GetComponentsInChildren<TombStone>(includeInactive: true))
        {
            Assert.False(stone.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Rival_deaths_win_when_all_are_dead_and_only_the_players_kills_are_counted()
    {
        using var match = new MatchFixture();
        bool? result = null;
        match.EndGame.OnGameEnded.AddListener(w => result ??= w);
        var lobby = MatchFixture.Lobby;
        var kills = Gui.Instance!.KillsCounter!;
        Assert.Equal("KILLS: 0", kills.Shown);
        var rivals = match.Rivals;
        for (int i = 0; i < 3; i++)
        {
            rivals[i].Leader.CheckDeath(lobby.PlayerTeam, false);
        }

        Assert.Equal("KILLS: 3", kills.Shown);
        // The last two rivals fall to the neutral team and to another enemy. The counter stays at
        // 3, yet all five deaths count towards the win.
        rivals[3].Leader.CheckDeath(lobby.Neutral, true);
        rivals[4].Leader.CheckDeath(lobby.Enemies[0], false);
        Assert.Equal("KILLS: 3", kills.Shown);
        Assert.True(result);
        Assert.False(match.Player.IsDead);
    }

    [Fact]
    public void A_marker_grows_with_its_crowd_and_never_shrinks()
    {
        using var match = new MatchFixture();
        var marker = match.Player.GetComponentInChildren<LeaderUi>()!;
        marker.SetUnitsCount(500);
        // Ten seconds let the growth finish. The exact comparison below relies on that, since a
        // marker still growing would change during the next 60 frames.
        match.Frames(600);
        float grown = marker.Transform.LocalScale.X;
        Assert.True(grown > 2f);
        marker.SetUnitsCount(1);
        match.Frames(60);
        Assert.Equal(grown, marker.Transform.LocalScale.X);
    }

    /// <summary>
    /// Fractions of a second are dropped, so 61.9 reads 1:01, and a full hour reads 0:00 rather
    /// than 60:00.
    /// </summary>
    [Theory]
    [InlineData(90f, "1:30")]
    [InlineData(5f, "0:05")]
    [InlineData(61.9f, "1:01")]
    [InlineData(3600f, "0:00")]
    public void Timer_reads_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, LevelTimer.TextOf(seconds));

    [Fact]
    public void Timer_texts_made_ahead_read_as_the_clock_would_show_them()
    {
        LevelTimer.PrepareTexts(100_000f);
        // Covers each whole second below one hour; the added 0.4 checks that a fraction does not
        // shift the text to the next second.
        for (int s = 0; s < 3600; s++)
        {
            Assert.Equal($"{s / 60}:{s % 60:D2}", LevelTimer.TextOf(s + 0.4f));
        }
    }

    /// <summary>
    /// Rivals use their place as row, capped at 3. The player has row 2 in place 2, but row 4 in
    /// place 3 and row 5 from place 4 on, so it does not share row 3 with a rival.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(2, true, 2)]
    [InlineData(3, false, 3)]
    [InlineData(5, false, 3)]
    [InlineData(3, true, 4)]
    [InlineData(4, true, 5)]
    [InlineData(6, true, 5)]
    public void Score_rows_follow_place_and_side(int place, bool isPlayer, int row) => Assert.Equal(row, ScoreTable.RowOf(place, isPlayer));

    [Fact]
    public void Score_table_ranks_the_player_above_a_rival_level_with_it()
    {
        using var match = new MatchFixture();
        Freeze(match);
        var table = Gui.Instance!.ScoreTable!;
        var rival = match.Rivals[3].Leader;
        // Brings this rival exactly level with the player, while the next line puts another rival
        // ahead of both to take place 0.
        Grow(rival, match.Player.Leader.UnitsCount - rival.UnitsCount);
        Grow(match.Rivals[4].Leader, 2);
        // No frames are run in this test, so the ranking has to be refreshed by hand.
        table.RefreshPosition(true);
        var byTeam = new Dictionary<TeamSettings, int>();
        foreach (var item in table.Items)
        {
            byTeam[item.Team] = item.Place;
        }

        // Five rivals in the level, six rival teams in the lobby: the team without a leader gets no row.
        Assert.Equal(1 + match.Rivals.Length, table.Items.Count);
        Assert.Equal(0, byTeam[match.Rivals[4].GetTeam()!]);
        // A lower place is a better rank, so the tie must give the player the smaller number.
        Assert.True(byTeam[MatchFixture.Lobby.PlayerTeam] < byTeam[match.Rivals[3].GetTeam()!]);
    }
}
