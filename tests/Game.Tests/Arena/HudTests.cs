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

        return rows.OrderByDescending(r => r.Top).Select(r => r.Text).ToList();
    }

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
            var order = rivals.Take(place).Append(match.Player.Leader).Concat(rivals.Skip(place)).ToArray();
            for (int rank = 0; rank < order.Length; rank++)
            {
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

    [Fact]
    public void A_rival_whose_leader_died_stays_in_the_table_grey_with_its_zero()
    {
        using var match = new MatchFixture();
        match.Freeze();
        var table = Gui.Instance!.ScoreTable!;
        var rival = match.Rivals[1];
        MatchFixture.Grow(rival.Leader, 30);
        table.RefreshPosition(true);
        var row = table.Items.Single(i => ReferenceEquals(i.Team, rival.GetTeam()));
        Assert.Equal(rival.GetTeam()!.UiColor, row._back!.Color);

        // In the frame its crowd is still dying the row already ranks and reads as none.
        rival.Leader.CheckDeath(MatchFixture.Lobby.PlayerTeam, false);
        table.RefreshPosition(true);
        Assert.True(row.IsOut);
        Assert.Equal("0", row._percent!.Value);
        Assert.Equal(row._outColor, row._back.Color);
        Assert.Equal(table.Items.Count - 1, row.Place);
    }
}
