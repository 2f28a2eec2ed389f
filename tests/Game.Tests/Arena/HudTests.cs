/*
 * Plays the match HUD against real level content and reads back what its widgets hold. The tests
 * on a match build a `MatchFixture`, reach the widgets through the static `Gui.Instance`, change
 * crowds, teams or positions, then refresh the table or step frames before asserting. Where a test
 * calls `Freeze`, it does so before touching the crowds, so that the numbers it sets are the ones
 * it reads. The colour check needs only the lobby of a match that was not started, and the
 * edge-point theory calls `RivalMarkers.TryEdgePoint` directly with no match at all.
 */
using System.Numerics;
using _Project.Teams;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using Engine.UI;
using Game.Tests.Crowd;

namespace Game.Tests.Arena;

/// <summary>The match HUD on real content: the score table's rows, teams that are out, the timer, rival markers.</summary>
public sealed class HudTests
{
    private const string SevenTeams = "Levels/Islands";

    /// <summary>The rows a player sees, top to bottom: place text and name of every entry drawn inside the table.</summary>
    private static List<string> VisibleRows(ScoreTable table)
    {
        // The table's own screen rectangle serves as the clip window. The half-pixel tolerance
        // below lets a row that lies flush with the edge count as fully in or fully out despite
        // rounding, and a row that is neither fails at once with its team's name.
        var clip = RectTransform.Of(table.SceneObject).ScreenRect;
        var rows = new List<(float Top, string Text)>();
        foreach (var item in table.Items)
        {
            var r = item._rectTransform!.ScreenRect;
            bool inside = r.YMin >= clip.YMin - 0.5f && r.YMax <= clip.YMax + 0.5f;
            bool outside = r.YMax <= clip.YMin + 0.5f || r.YMin >= clip.YMax - 0.5f;
            Assert.True(inside || outside, $"{item.Team.Name}'s row is cut in half by the table's edge");
            if (inside)
            {
                rows.Add((r.YMax, item._place!.Value + " " + item._name!.Value));
            }
        }

        // Screen Y grows upwards, so the largest top edge comes first and the list reads as the
        // player reads it.
        return rows.OrderByDescending(r => r.Top).Select(r => r.Text).ToList();
    }

    /// <summary>
    /// Walks the player through places 1 to 7. On the podium the player is one of three rows; from
    /// fourth place on, a fourth row is expected with the player's real place, so `place` 4 gives
    /// the podium and then "5 You".
    /// </summary>
    [Fact]
    public void The_table_shows_the_podium_and_the_players_own_place_for_every_place_among_seven_teams()
    {
        using var match = new MatchFixture(levelPath: SevenTeams);
        match.Freeze();
        var table = Gui.Instance!.ScoreTable!;
        Assert.Equal(7, table.Items.Count);
        var rivals = match.Rivals.Select(r => r.Leader).ToArray();
        for (int place = 0; place < 7; place++)
        {
            // Rivals before the player's place outrank it, the rest trail it, each by a clear margin.
            int top = table.Items.Max(i => i.Team.UnitsCount) + 10;
            // The order wanted, best first: `place` rivals, the player, then the remaining rivals.
            var order = rivals.Take(place).Append(match.Player.Leader).Concat(rivals.Skip(place)).ToArray();
            for (int rank = 0; rank < order.Length; rank++)
            {
                // `Grow` takes the units to add, so the target minus the present count is passed.
                // Targets run from `top + 21` for rank 0 down to `top + 3` for rank 6. As `top` is
                // read anew on each pass and is 10 above the largest crowd, the amounts stay
                // positive and no crowd has to shrink between passes.
                MatchFixture.Grow(order[rank], top + ((7 - rank) * 3) - order[rank].UnitsCount);
            }

            table.RefreshPosition(true);
            var expected = new List<string>();
            for (int p = 0; p < 3; p++)
            {
                expected.Add((p + 1) + " " + order[p].GetComponent<LeaderHandler>()!.GetTeam()!.Name);
            }

            if (place >= 3)
            {
                expected.Add((place + 1) + " You");
            }

            Assert.Equal(expected, VisibleRows(table));
        }
    }

    /// <summary>
    /// The living colour is asserted first, so that the grey seen after the death is shown to be a
    /// change. No frame is stepped between `CheckDeath` and the refresh, which pins the row's state
    /// to that same frame.
    /// </summary>
    [Fact]
    public void A_rival_whose_leader_died_stays_in_the_table_grey_with_its_zero()
    {
        using var match = new MatchFixture();
        match.Freeze();
        var table = Gui.Instance!.ScoreTable!;
        var rival = match.Rivals[1];
        MatchFixture.Grow(rival.Leader, 30);
        table.RefreshPosition(true);
        // Matched by reference, because the row must hold the very team object the rival plays
        // for, not one that merely looks alike.
        var row = table.Items.Single(i => ReferenceEquals(i.Team, rival.GetTeam()));
        Assert.Equal(rival.GetTeam()!.UiColor, row._back!.Color);

        // In the frame its crowd is still dying the row already ranks and reads as none.
        rival.Leader.CheckDeath(MatchFixture.Lobby.PlayerTeam, false);
        table.RefreshPosition(true);
        Assert.True(row.IsOut);
        Assert.Equal("0", row._percent!.Value);
        Assert.Equal(row._outColor, row._back.Color);
        // `Place` counts from zero, so the last of n rows has place n - 1.
        Assert.Equal(table.Items.Count - 1, row.Place);
    }

    /// <summary>
    /// Takes the colours from the lobby's teams themselves, so a new or changed rival colour is
    /// checked without editing the test. The distance is measured in Lab because equal steps there
    /// look roughly equal to the eye, which RGB distance does not give.
    /// </summary>
    [Fact]
    public void Every_rival_colour_stands_far_from_the_players_blue()
    {
        // CIE76 distance in Lab: about 2 is a just-visible difference; the old sky blue stood 26 from the player.
        using var match = new MatchFixture(start: false);
        var lobby = MatchFixture.Lobby;
        var player = Lab(lobby.PlayerTeam.UiColor);
        foreach (var rival in lobby.Enemies)
        {
            float distance = Vector3.Distance(player, Lab(rival.UiColor));
            Assert.True(distance >= 45f, $"{rival.Name} is only {distance:0} from the player's colour");
        }
    }

    /// <summary>
    /// Converts sRGB to Lab in three steps: undo the gamma curve, apply the matrix to XYZ scaled by
    /// the D65 white point, then apply the cube-root curve. White comes out near (100, 0, 0) and
    /// black at (0, 0, 0). Alpha plays no part.
    /// </summary>
    private static Vector3 Lab(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        float x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * b)) / 0.95047f;
        float y = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        float z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * b)) / 1.08883f;
        return new Vector3((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Columns are the projected point (z negative when behind the camera), whether a marker is
    /// due, its position and its unit direction. With the 50 margin the inner rectangle reaches 450
    /// by 250 from the centre (500, 300). For (1500, 1300) the offset is (1000, 1000); the vertical
    /// limit is met first, at a quarter of the way, which gives (750, 550).
    /// </summary>
    public static TheoryData<Vector3, bool, Vector2, Vector2> EdgeCases => new()
    {
        // On a 1000 x 600 screen with markers kept 50 in from the edges.
        { new Vector3(500, 300, 10), false, default, default },          // on screen
        { new Vector3(1500, 300, 10), true, new Vector2(950, 300), new Vector2(1, 0) },
        { new Vector3(500, -900, 10), true, new Vector2(500, 50), new Vector2(0, -1) },
        { new Vector3(1500, 1300, 10), true, new Vector2(750, 550), Vector2.Normalize(new Vector2(1, 1)) },
        { new Vector3(-500, 300, 10), true, new Vector2(50, 300), new Vector2(-1, 0) },
        // Behind the camera the projection is mirrored: a point projected right of centre lies to the left.
        { new Vector3(700, 300, -5), true, new Vector2(50, 300), new Vector2(-1, 0) },
    };

    /// <summary>
    /// Position and direction are compared only when a marker is due, so the defaults in the
    /// on-screen case stand for nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void A_marker_sits_on_the_screens_inner_edge_on_the_line_towards_its_rival(Vector3 projected, bool shown, Vector2 at, Vector2 towards)
    {
        bool off = RivalMarkers.TryEdgePoint(projected, new Vector2(1000, 600), 50, out var point, out var direction);
        Assert.Equal(shown, off);
        if (shown)
        {
            Assert.Equal(at.X, point.X, 2);
            Assert.Equal(at.Y, point.Y, 2);
            Assert.Equal(towards.X, direction.X, 3);
            Assert.Equal(towards.Y, direction.Y, 3);
        }
    }

    /// <summary>
    /// Moves one rival out of view and back again, stepping frames after each move because the
    /// marker follows the world only when the runtime runs.
    /// </summary>
    [Fact]
    public void A_rival_out_of_view_gets_a_marker_with_its_crowd_at_the_edge_and_none_in_view()
    {
        using var match = new MatchFixture();
        match.Freeze();
        var markers = Gui.Instance!.RivalMarkers!;
        Assert.Equal(match.Rivals.Length, markers.Markers.Count);
        var rival = match.Rivals[0];
        var marker = markers.Markers.Single(m => ReferenceEquals(m.Team, rival.GetTeam()));

        // Far behind the player, off the screen: the marker shows, inside the screen, with the crowd's size.
        rival.Transform.Position = match.Player.Transform.Position + new Vector3(0, 0, -60);
        match.Frames(2);
        Assert.True(marker.SceneObject.ActiveSelf);
        var screen = new Vector2(match.Runtime.Screen.Width, match.Runtime.Screen.Height);
        var centre = RectTransform.Of(marker.SceneObject).ScreenRect.Center;
        Assert.InRange(centre.X, 0, screen.X);
        // A rival behind the player belongs at the bottom, so the marker's centre must lie in the
        // lower half of the screen.
        Assert.InRange(centre.Y, 0, screen.Y * 0.5f);
        Assert.Equal(rival.Leader.UnitsCount.ToString(System.Globalization.CultureInfo.InvariantCulture), marker._count!.Value);

        // Next to the player it is in view: no marker.
        rival.Transform.Position = match.Player.Transform.Position + new Vector3(3, 0, 3);
        match.Frames(2);
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The main text has two sources. Without a stage it shows the match time; during a stage it
    /// shows the stage's countdown and the match time moves to the side label. When the stage ends,
    /// the main text returns to "1:14" with no further update call, so the timer has to remember
    /// the last match time it was given.
    /// </summary>
    [Fact]
    public void While_a_flood_stage_counts_on_the_timer_the_match_time_shows_beside_it()
    {
        using var match = new MatchFixture(start: false);
        var timer = Gui.Instance!.LeveeTimer!;
        timer.UpdateMatchTime(75);
        Assert.Equal("1:15", timer.Shown);
        Assert.Null(timer.ShownMatchTime);

        timer.SetStageShown(true);
        timer.UpdateTime(9);
        timer.UpdateMatchTime(74);
        Assert.Equal("0:09", timer.Shown);
        Assert.Equal("1:14", timer.ShownMatchTime);
        Assert.True(timer._matchTime!.ActiveSelf);

        timer.SetStageShown(false);
        Assert.Equal("1:14", timer.Shown);
        Assert.False(timer._matchTime.ActiveSelf);
    }
}
