/*
 * Drives a headless match frame by frame to check who changes team, who dies and what is left
 * behind when a crowd meets neutral units, rival members, a rival leader or a tombstone. Each test
 * builds its own MatchFixture, stops the player's movement, runs a few frames to settle and only
 * then records counts. Units are next placed by hand, more frames let the contacts happen, and the
 * asserts compare the new counts with the recorded ones. Counts read before settling could mix
 * ordinary captures into the result.
 */
using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using _Project.Enemies;
using _Project.Units;
using Engine;

namespace Game.Tests.Crowd;

/// <summary>Capture, clashes and crowd deaths on the arena level with its real physics.</summary>
public sealed class CaptureAndClashTests
{
    /// <summary>
    /// Stops the rival's movement before placing it, so it stays at the given spot. Its
    /// UnitSwitcher is left on, so it can still capture; a test that needs exact counts on both
    /// sides must switch that off too.
    /// </summary>
    private static Enemy IsolatedRival(MatchFixture match, Vector3 at)
    {
        var rival = match.Rivals[0];
        rival.GetComponent<PlayerMovement>()!.SetEnable(false);
        rival.Transform.Position = at;
        return rival;
    }

    [Fact]
    public void Scan_takes_neutral_units_inside_the_radius_and_leaves_rival_members_alone()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        player.GetComponent<PlayerMovement>()!.SetEnable(false);
        // A corner of its own: no rival starts near and no neutral units within reach.
        player.Transform.Position = new Vector3(-36, 0, -12);
        // About 46 units away along Z, so the two leaders cannot reach each other's surroundings.
        var rival = IsolatedRival(match, new Vector3(-30, 0, 34));
        match.Frames(5);
        int before = player.Leader.UnitsCount;

        var inside = MatchFixture.NeutralUnitAt(player.Transform.Position + new Vector3(2.5f, 0, 0));
        var outside = MatchFixture.NeutralUnitAt(player.Transform.Position + new Vector3(8f, 0, 0));
        var rivalMember = rival.Leader.Units[0];
        // Same 2.5 distance as the neutral unit inside, so team alone decides which of the two is
        // taken.
        rivalMember.Transform.Position = player.Transform.Position + new Vector3(0, 0, 2.5f);
        // A little over one second at 60 frames a second, which gives the scan time to run.
        match.Frames(70);

        Assert.Same(MatchFixture.Lobby.PlayerTeam, inside.Team);
        Assert.Same(MatchFixture.Lobby.Neutral, outside.Team);
        Assert.Same(rival.Leader, rivalMember.Team.Leader);
        Assert.Equal(before + 1, player.Leader.UnitsCount);
        Assert.Contains(rivalMember, rival.Leader.Units); // its crowd may grow meanwhile: its members walk to their places
    }

    [Fact]
    public void A_crowd_member_takes_a_neutral_unit_it_touches()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        // With the leader's own scan off, the member's touch is the only way left for the player's
        // crowd to gain the unit.
        player.GetComponent<UnitSwitcher>()!.SetEnable(false);
        player.GetComponent<PlayerMovement>()!.SetEnable(false);
        match.Frames(5);
        var member = player.Leader.Units[0];
        var neutral = MatchFixture.NeutralUnitAt(member.Transform.Position + new Vector3(0.3f, 0, 0));
        match.Frames(3);
        Assert.Same(MatchFixture.Lobby.PlayerTeam, neutral.Team);
        Assert.Contains(neutral, player.Leader.Units);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rival_members_that_touch_die_one_for_one(bool ragdolls)
    {
        using var match = new MatchFixture();
        var creative = Settings.Get<CreativeSettings>()!;
        // The settings object is shared, so the flag is put back in the finally block even when an
        // assert throws; otherwise later tests would run with this case's value.
        bool old = creative.UseRagdolls;
        creative.UseRagdolls = ragdolls;
        try
        {
            var player = match.Player;
            player.GetComponent<PlayerMovement>()!.SetEnable(false);
            player.GetComponent<UnitSwitcher>()!.SetEnable(false);
            var rival = IsolatedRival(match, player.Transform.Position + new Vector3(20, 0, 0));
            rival.GetComponent<UnitSwitcher>()!.SetEnable(false);
            match.Frames(10);
            int mine = player.Leader.UnitsCount, theirs = rival.Leader.UnitsCount;
            var a = player.Leader.Units[0];
            var b = rival.Leader.Units[0];

            // Off their places, so their formations leave them where we put them: together, away from both leaders.
            player.Leader.Formation!.RemoveUnit(a.Transform);
            rival.Leader.Formation!.RemoveUnit(b.Transform);
            // Halfway between the leaders, who stand 20 apart: 10 units from each, so neither
            // leader takes part in the clash.
            var meet = player.Transform.Position + new Vector3(10, 0, 0);
            a.Transform.Position = meet;
            b.Transform.Position = meet + new Vector3(0.2f, 0, 0);
            match.Frames(2);

            Assert.True(mine - 1 == player.Leader.UnitsCount, $"mine {mine} -> {player.Leader.UnitsCount}, theirs {theirs} -> {rival.Leader.UnitsCount}, a active {a.IsActive}, b active {b.IsActive}");
            Assert.Equal(theirs - 1, rival.Leader.UnitsCount);
            Assert.False(a.IsActive);
            Assert.False(b.IsActive);
            if (ragdolls)
            {
                // With ragdolls the dead stop being active units, yet their scene objects stay on
                // so that the falling bodies can be seen.
                Assert.True(a.IsFallen && b.IsFallen);
                Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
            }
            else
            {
                // Without ragdolls both bodies vanish at once and a tombstone stands in for each,
                // hence at least two active stones.
                Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
                Assert.True(TombStonePool.SharedPool!.CountActive >= 2);
            }
        }
        finally
        {
            creative.UseRagdolls = old;
        }
    }

    [Fact]
    public void A_member_touching_a_rival_leader_kills_that_whole_crowd()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        player.GetComponent<PlayerMovement>()!.SetEnable(false);
        var rival = IsolatedRival(match, player.Transform.Position + new Vector3(20, 0, 0));
        match.Frames(10);
        int rivalUnits = rival.Leader.UnitsCount;
        Assert.True(rivalUnits > 0);
        _Project.Teams.TeamSettings? killer = null;
        // Stays null unless the rival's death is raised, so the later assert checks both that the
        // event fired and which team it credits.
        rival.OnDeath.AddListener(t => killer = t);
        int stonesBefore = TombStonePool.SharedPool!.CountActive;

        var member = player.Leader.Units[0];
        // Freed from its place first, or the formation would pull the member back before it
        // touches the leader.
        player.Leader.Formation!.RemoveUnit(member.Transform);
        member.Transform.Position = rival.Transform.Position;
        match.Frames(2);

        Assert.Same(MatchFixture.Lobby.PlayerTeam, killer);
        Assert.Equal(0, rival.Leader.UnitsCount);
        Assert.False(rival.SceneObject.ActiveSelf);
        // One stone for each rival member plus one for the leader: with 5 members the active count
        // rises by 6.
        Assert.Equal(stonesBefore + rivalUnits + 1, TombStonePool.SharedPool!.CountActive);
        // Unlike a clash between two members, this touch costs the attacker nothing.
        Assert.Contains(member, player.Leader.Units);
    }

    [Fact]
    public void A_tombstone_gives_one_unit_once_armed_and_only_to_a_live_member()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        player.GetComponent<PlayerMovement>()!.SetEnable(false);
        match.Frames(5);
        // Placed right on the player, so contact exists from the first frame and only the stone's
        // arming delay can hold the pickup back.
        var stone = TombStonePool.Instance!.Show(player.Transform.Position, Quaternion.Identity);
        match.Frames(5);
        Assert.True(stone.SceneObject.ActiveSelf, "touched while appearing, it must give nothing");
        int before = player.Leader.UnitsCount;
        // The delay must end within these 40 frames; the stone then disappears and the crowd gains
        // exactly one unit.
        match.Frames(40);
        Assert.False(stone.SceneObject.ActiveSelf);
        Assert.Equal(before + 1, player.Leader.UnitsCount);

        var neutral = MatchFixture.NeutralUnitAt(new Vector3(30, 0, 30));
        Assert.False(neutral.CanPick(new PickData { Type = PickableType.TombStone }));
    }
}
