using System.Numerics;
using _Project.Pools;
using _Project.Units;
using Engine;
using Throngs;

namespace Game.Tests.Crowd;

/// <summary>A unit pool that runs dry still makes units that play fully, and says loudly that it was too small.</summary>
public sealed class PoolGrowthTests
{
    [Fact]
    public void Units_made_past_the_warm_up_capture_are_counted_and_go_back_and_the_growth_is_one_error()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var match = new MatchFixture();
            var player = match.Player;
            player.GetComponent<UnitSwitcher>()!.SetEnable(false);
            player.GetComponent<PlayerMovement>()!.SetEnable(false);
            match.Frames(5);

            // Everything the pool was warmed with goes out (and stays off), so the next units are new copies.
            var pool = UnitPool.Shared!;
            int warm = UnitsCollection.Units.Length;
            while (pool.CountInactive > 0)
            {
                UnitPool.Get(new Vector3(0, -50, 0), Quaternion.Identity);
            }

            long copies = PoolGrowth.Copies;
            var member = player.Leader.Units[0];
            var first = MatchFixture.NeutralUnitAt(member.Transform.Position + new Vector3(0.3f, 0, 0));
            Assert.Equal(warm + 1, UnitsCollection.Units.Length);
            Assert.Same(first, UnitsCollection.Units[^1]);
            Assert.Equal(warm, first.Index);
            Assert.Same(first, UnitsCollection.UnitsDictionary[first.SceneObject]);

            // Touched by a member: found through the registry.
            match.Frames(3);
            Assert.Same(MatchFixture.Lobby.PlayerTeam, first.Team);
            Assert.Contains(first, player.Leader.Units);

            // A member itself: its own touches reach the lobby.
            match.Frames(60);
            var second = MatchFixture.NeutralUnitAt(first.Transform.Position + new Vector3(0.3f, 0, 0));
            match.Frames(3);
            Assert.Same(MatchFixture.Lobby.PlayerTeam, second.Team);

            // In the replay hash.
            ulong hash = MatchReplay.StateHash();
            second.Transform.Position += new Vector3(0, 0, 0.5f);
            Assert.NotEqual(hash, MatchReplay.StateHash());

            Assert.Equal(copies + 2, PoolGrowth.Copies);
            Assert.Equal("Unit", PoolGrowth.LastGrown);
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            Assert.Single(errors);
            Assert.Contains($"Pool of Unit made a copy past its warm-up of {warm}", errors[0], StringComparison.Ordinal);

            // The level's end takes them back with the rest.
            UnitPool.ReleaseAll();
            Assert.False(first.SceneObject.ActiveSelf);
            Assert.False(second.SceneObject.ActiveSelf);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
