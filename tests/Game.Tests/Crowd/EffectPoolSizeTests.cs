using _Project.Bot;
using _Project.Pools;
using _Project.Units;
using Engine;

namespace Game.Tests.Crowd;

/// <summary>The effect pools are warmed for the worst a match can do at once: nothing is copied during play.</summary>
public sealed class EffectPoolSizeTests
{
    public enum Hazard
    {
        None,
        Flood,
        Monster,
    }

    [Theory]
    [InlineData("Levels/Yard", Hazard.None)]
    [InlineData("Levels/Canyon", Hazard.Monster)]
    [InlineData("Levels/Islands", Hazard.Flood)]
    public void Every_crowd_and_every_neutral_dying_in_one_frame_copies_nothing(string levelPath, Hazard hazard)
    {
        using var match = new MatchFixture(seed: 4, start: false, levelPath: levelPath);
        new SceneObject("Bot").AddComponent<CrowdBot>();
        match.Start();
        match.Frames(60 * 20);
        long copies = PoolGrowth.Copies;

        // Each crowd whole with its leader: blood and a tombstone for every member.
        var neutral = MatchFixture.Lobby.Neutral;
        foreach (var leader in match.Level.GetComponentsInChildren<Leader>())
        {
            leader.CheckDeath(neutral, isWater: hazard == Hazard.Flood);
        }

        // The neutrals by the level's hazard: a splash each, or fire and hits.
        int i = 0;
        foreach (var unit in UnitsCollection.Units)
        {
            if (hazard == Hazard.None || !unit.SceneObject.ActiveSelf || !ReferenceEquals(unit.Team, neutral))
            {
                continue;
            }

            if (hazard == Hazard.Flood)
            {
                unit.Kill(isWater: true);
            }
            else if (i++ % 2 == 0)
            {
                unit.DieFromFire();
            }
            else
            {
                unit.DieFromHit();
            }
        }

        match.Frames(2);
        Assert.True(PoolGrowth.Copies == copies, $"{PoolGrowth.Copies - copies} copies made past warm-up (last {PoolGrowth.LastGrown}) in {levelPath}");
    }
}
