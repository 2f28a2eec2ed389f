/*
 * Pushes a running match into a chosen standing by adding units to crowds or having a leader die,
 * and reports whether a rival marker is showing. The teams come from the shared lobby settings, so
 * changes act on the live match, and the player's team needs a leader before its crowd is compared
 * or grown.
 */
using _Project.Configs;
using _Project.UI.Game;
using _Project.Units;
using Engine;

namespace Desktop.Tests;

/// <summary>Set-ups the screenshot scripts put a running match into, through the game's own operations.</summary>
internal static class Scenes
{
    private static LobbySettings Lobby => Settings.Get<LobbySettings>()!;

    /// <summary>Four rivals grow past the player and the last one's crowd dies: the player is fifth.</summary>
    public static void PlayerFifth()
    {
        var player = Lobby.PlayerTeam.Leader!;
        int above = 0;
        foreach (var team in Lobby.Enemies)
        {
            var leader = team.Leader;
            // Rivals without an active leader are skipped and don't count towards the four.
            if (leader is null || !leader.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (above < 4)
            {
                // Targets step down by 12 so the four rivals end in a clear order: 54, 42, 30 and
                // 18 above the player. With a player at 20 and a first rival at 5, extra is 20 + 6
                // + 48 - 5 = 69, reaching 74. A rival already past its target gets a negative
                // count and stays as it is.
                int extra = player.UnitsCount + 6 + ((4 - above) * 12) - leader.UnitsCount;
                for (int i = 0; i < extra; i++)
                {
                    leader.AddNewUnit(team, leader.Transform.Position);
                }

                above++;
            }
            else
            {
                // Reached only by a fifth active rival; with fewer, no crowd dies.
                leader.CheckDeath(Lobby.Neutral, true);
                return;
            }
        }
    }

    /// <summary>The rival with the biggest crowd reaches the player's leader.</summary>
    public static void PlayerCaught()
    {
        _Project.Teams.TeamSettings? biggest = null;
        foreach (var team in Lobby.Enemies)
        {
            // The strict comparison keeps the earlier team on a tie.
            if (team.Leader is { } l && l.SceneObject.ActiveInHierarchy && (biggest is null || team.UnitsCount > biggest.UnitsCount))
            {
                biggest = team;
            }
        }

        if (biggest is not null)
        {
            Lobby.PlayerTeam.Leader?.CheckDeath(biggest, false);
        }
    }

    /// <summary>The player's crowd grows past every rival's.</summary>
    public static void PlayerBiggest()
    {
        var player = Lobby.PlayerTeam.Leader!;
        int most = 0;
        foreach (var team in Lobby.Enemies)
        {
            most = Math.Max(most, team.UnitsCount);
        }

        // Fills up to 15 above the largest rival: from 20 against 30, 25 units are added. A player
        // already there gets none.
        for (int i = player.UnitsCount; i < most + 15; i++)
        {
            player.AddNewUnit(Lobby.PlayerTeam, player.Transform.Position);
        }
    }

    public static bool MarkerShown()
    {
        var markers = Gui.Instance?.RivalMarkers;
        // No HUD yet counts as no marker, so this can be asked early.
        if (markers is null)
        {
            return false;
        }

        foreach (var m in markers.Markers)
        {
            if (m.SceneObject.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}
