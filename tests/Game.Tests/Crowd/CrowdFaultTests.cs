/*
 * Plays whole matches to check behaviour that only shows over time or at large crowd sizes: camera
 * choice, neutral wandering, a big formation on the move and the delivery of a leader's death.
 * Crowds are grown directly through Leader.AddNewUnit instead of by capture, so their size is
 * under the test's control. Steer feeds the input for the running test, while the others simply
 * advance frames and read the state that results.
 */
using System.Numerics;
using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;
using Engine.Cameras;

namespace Game.Tests.Crowd;

/// <summary>Faults a player saw in every match: the camera, the wandering area, the formation's room, the death listeners.</summary>
public sealed class CrowdFaultTests
{
    [Fact]
    public void The_view_widens_at_each_crowd_size_band_as_the_crowd_grows()
    {
        using var match = new MatchFixture();
        var switcher = match.Level.GetComponentInChildren<CameraSwitcher>()!;
        var cameras = match.Level.GetComponentsInChildren<VirtualCamera>(includeInactive: true);
        var player = match.Player;
        var bands = Settings.Get<CameraSettings>()!.UnitCounts;
        Assert.Equal(0, switcher.LiveIndex);
        // Starts at 1 because band 0 has just been asserted as the live one. Units are added until
        // the count equals the band's threshold, so the threshold itself already belongs to the
        // new band.
        for (int band = 1; band < bands.Length; band++)
        {
            while (player.Leader.UnitsCount < bands[band])
            {
                player.Leader.AddNewUnit(player.Team!, player.Transform.Position);
            }

            match.Frames(1);
            Assert.Equal(band, switcher.LiveIndex);
            // Collects the indices of the enabled cameras and expects just this band's. The
            // switcher's index must therefore follow the order in which the level lists its
            // cameras, inactive ones included.
            Assert.Equal([band], cameras.Select((c, i) => (c, i)).Where(p => p.c.Enabled).Select(p => p.i));
        }
    }

    [Theory]
    [InlineData("Levels/Yard")]
    [InlineData("Levels/Canyon")]
    public void Neutral_units_wander_only_over_their_own_level_floor(string level)
    {
        using var match = new MatchFixture(levelPath: level);
        // A two-dimensional half extent: its Y is compared with world Z, since the floor lies in
        // the XZ plane.
        var half = match.Level.GetComponentInChildren<_Project.Levels.ArenaBounds>()!.HalfSize;
        var neutral = MatchFixture.Lobby.Neutral;
        var wanderers = UnitsCollection.Units.Where(u => u.SceneObject.ActiveSelf && ReferenceEquals(u.Team, neutral)).ToList();
        Assert.NotEmpty(wanderers);
        Assert.All(wanderers, u => Assert.True(u.WanderArea.Max.X <= half.X && u.WanderArea.Max.Z <= half.Y, $"{u.WanderArea}"));

        // Long enough for the ones at the edge of the spawners to reach the walls.
        for (int second = 0; second < 20; second++)
        {
            match.Frames(60);
            foreach (var unit in UnitsCollection.Units)
            {
                var at = unit.Transform.Position;
                // Team and activity are read again each time, because a unit can be captured or
                // die during the 20 seconds and then no longer counts as a wanderer.
                if (unit.SceneObject.ActiveSelf && ReferenceEquals(unit.Team, neutral))
                {
                    Assert.True(MathF.Abs(at.X) <= half.X && MathF.Abs(at.Z) <= half.Y, $"{unit.Name} at {at} after {second + 1} s");
                }
            }
        }
    }

    [Fact]
    public void A_crowd_of_four_hundred_runs_in_formation_with_its_leader()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        for (int i = 0; i < 400; i++)
        {
            // Spreads the units over a 20 by 20 grid around the leader, using integer division for
            // the row: unit 45 gets the offset (-5, -8).
            player.Leader.AddNewUnit(player.Team!, player.Transform.Position + new Vector3(i % 20 - 10, 0, i / 20 - 10));
        }

        var formation = player.Leader.Formation!;
        Assert.All(player.Leader.Units, u => Assert.True(formation.HasPlace(u.Transform), $"{u.Name} has no place"));

        // Run across the arena and back: every member keeps up.
        Steer(match, Vector2.UnitX, 90);
        Steer(match, -Vector2.UnitX, 90);
        var at = player.Transform.Position;
        // Measured on the ground plane only, so height differences do not count.
        float farthest = player.Leader.Units.Max(u => Vector2.Distance(new(u.Transform.Position.X, u.Transform.Position.Z), new(at.X, at.Z)));
        Assert.True(farthest < 25f, $"a member is {farthest} from its leader");
    }

    [Fact]
    public void A_rival_taking_its_death_listener_off_does_not_hide_the_death_from_the_next_listener()
    {
        using var match = new MatchFixture();
        var rival = match.Rivals[0];
        var heard = new List<TeamSettings>();
        // Added after the match has started, behind the rival's own listener. If that one removes
        // itself while the event is being raised, this one must still be called, and only once.
        rival.Leader.OnDeath.AddListener((killer, _) => heard.Add(killer));
        var killer = match.Player.Team!;
        rival.Leader.CheckDeath(killer, false);
        Assert.Equal([killer], heard);
        Assert.True(rival.IsDead);
    }

    /// <summary>
    /// Sets the stick again before every frame and centres it at the end, so one run's direction
    /// does not carry over into the next step.
    /// </summary>
    private static void Steer(MatchFixture match, Vector2 stick, int frames)
    {
        var input = match.Runtime.Input;
        for (int f = 0; f < frames; f++)
        {
            input.SetLeftStick(stick);
            match.Frames(1);
        }

        input.SetLeftStick(Vector2.Zero);
    }
}
