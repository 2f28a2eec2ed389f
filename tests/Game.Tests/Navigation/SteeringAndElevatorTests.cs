using System.Numerics;
using _Project.Elevators;
using _Project.Enemies;
using _Project.Navigation;
using _Project.Units;
using Engine;
using Game.Tests.Crowd;

namespace Game.Tests.Navigation;

/// <summary>Leaders finding their way on the shipped levels: round a wall through its gap, and up and down a passage.</summary>
public sealed class SteeringAndElevatorTests
{
    [Theory]
    [InlineData(-0.6f)]
    [InlineData(0.6f)]
    public void A_rival_whose_point_lies_behind_a_rock_wall_comes_through_a_gap(float side)
    {
        using var match = new MatchFixture(levelPath: "Levels/Canyon");
        var rival = match.Rivals[3];
        StandStill(match, rival);
        Hold(rival, new Vector3(side * 10, 0, -30));

        // Due north of it, past the southern rock wall (z = -18); the nearest gaps are at x = -14 and 14.
        rival.Wander(Vector3.UnitZ);
        for (int f = 0; f < 60 * 8 && rival.Transform.Position.Z < -18; f++)
        {
            match.Frames(1);
            Assert.False(rival.IsDead);
        }

        var at = rival.Transform.Position;
        Assert.True(at.Z >= -18, $"the rival is stuck at {at}");
        Assert.True(MathF.Abs(MathF.Abs(at.X) - 14) < 2.5f, $"it came through at {at}, not through a gap");
    }

    [Fact]
    public void The_player_crowd_goes_up_a_ramp_and_down_the_stairs_with_its_leader()
    {
        using var match = new MatchFixture(levelPath: "Levels/Ridge");
        var player = match.Player;
        Place(player.Transform, new Vector3(-18, 0, -3));
        match.Frames(2);
        for (int i = 0; i < 30; i++)
        {
            player.Leader.AddNewUnit(player.Team!, player.Transform.Position + new Vector3(i % 6 - 2.5f, 0, -1 - i / 6));
        }

        int carried = 0;
        var holder = match.Level.GetComponentInChildren<ElevatorsHolder>()!;

        // Up the western ramp onto the ridge and on a little way.
        Steer(match, Vector2.UnitY, 60 * 4, () => carried = Math.Max(carried, holder.RiderCount));
        Assert.True(player.Transform.Position.Y > 2.9f, $"the leader is at {player.Transform.Position}");
        Steer(match, Vector2.Zero, 60 * 3, () => carried = Math.Max(carried, holder.RiderCount));
        Assert.True(carried > 5, $"only {carried} units rode the ramp at once");
        AssertCrowdOn(player, floor: 3f);

        // Over to the top of the stairs (a leader keeps running the way it was last steered), and down them.
        Place(player.Transform, new Vector3(18, 3, 24));
        carried = 0;
        Steer(match, -Vector2.UnitY, 60 * 4, () => carried = Math.Max(carried, holder.RiderCount));
        Assert.True(player.Transform.Position.Y < 0.1f, $"the leader is at {player.Transform.Position}");
        Steer(match, -Vector2.UnitY, 60 * 2, () => carried = Math.Max(carried, holder.RiderCount));
        Assert.True(carried > 5, $"only {carried} units rode the stairs at once");
        AssertCrowdOn(player, floor: 0f);
        Assert.Equal(0, holder.RiderCount);
    }

    [Fact]
    public void A_rival_with_its_point_up_on_the_ridge_climbs_a_passage_to_it()
    {
        using var match = new MatchFixture(levelPath: "Levels/Ridge");
        var rival = match.Rivals[0];
        StandStill(match, rival);
        Hold(rival, new Vector3(-10, 0, 4));
        rival.Wander(Vector3.Normalize(new Vector3(0.2f, 0, 1)));
        Assert.True(GridSteering.GridOf(GridsHolder.Grids, rival.WanderTarget) == 1, $"the point {rival.WanderTarget} is not over the ridge");
        bool climbed = false;
        for (int f = 0; f < 60 * 10 && !climbed; f++)
        {
            match.Frames(1);

            climbed = rival.Transform.Position.Y > 2.9f;
        }

        Assert.True(climbed, $"the rival is at {rival.Transform.Position}");
        Assert.NotNull(rival.Steering.Passage);
    }

    // Every other rival stands where it started, its crowd round it: nobody comes by to kill the one under test.
    private static void StandStill(MatchFixture match, Enemy except)
    {
        foreach (var other in match.Rivals)
        {
            if (other != except)
            {
                other.GetComponent<RandomDirectionBuilder>()!.Enabled = false;
                other.GetComponent<PlayerMovement>()!.SetEnable(false);
            }
        }
    }

    // The rival stops taking new random directions, so one test direction holds.
    private static void Hold(Enemy rival, Vector3 at)
    {
        rival.GetComponent<RandomDirectionBuilder>()!.Enabled = false;
        rival.GetComponent<RandomDirectionBuilder>()!.StopAllRoutines();
        Place(rival.Transform, at);
    }

    private static void Place(Transform leader, Vector3 at) => leader.Position = at;

    private static void AssertCrowdOn(PlayerHandler player, float floor)
    {
        var leader = player.Transform.Position;
        foreach (var unit in player.Leader.Units)
        {
            var at = unit.Transform.Position;
            Assert.False(unit.IsOnElevator, $"{unit.Name} is still riding");
            Assert.True(MathF.Abs(at.Y - floor) < 0.2f, $"{unit.Name} stands at {at}, the leader at {leader}");
        }
    }

    private static void Steer(MatchFixture match, Vector2 stick, int frames, Action? each = null)
    {
        var input = match.Runtime.Input;
        for (int f = 0; f < frames; f++)
        {
            input.SetLeftStick(stick);
            match.Frames(1);
            each?.Invoke();
        }

        input.SetLeftStick(Vector2.Zero);
    }
}
