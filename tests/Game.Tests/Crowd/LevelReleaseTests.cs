using System.Runtime.CompilerServices;
using _Project.Bot;
using _Project.Units;
using Engine;

namespace Game.Tests.Crowd;

/// <summary>A long session plays hundreds of levels: one played and then destroyed must leave nothing of it reachable.</summary>
public sealed class LevelReleaseTests
{
    [Theory]
    [InlineData("Levels/Yard")]
    [InlineData("Levels/Canyon")] // the monster: fire, meteors and throws, each with its own overlap buffer
    [InlineData("Levels/Islands")] // the flood
    public void A_played_level_once_destroyed_is_collected_with_its_units(string levelPath)
    {
        using var match = new MatchFixture(seed: 4, start: false, levelPath: levelPath);
        var (level, unit) = PlayThenDestroy(match);
        CollectEverything();
        Assert.False(unit.IsAlive, $"a unit of {levelPath} is still reachable after the level was destroyed");
        Assert.False(level.IsAlive, $"the root of {levelPath} is still reachable after the level was destroyed");
    }

    // Kept out of line so no local of the test method keeps the level alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Level, WeakReference Unit) PlayThenDestroy(MatchFixture match)
    {
        var bot = new SceneObject("Bot").AddComponent<CrowdBot>();
        match.Start();
        match.Frames(60 * 40);
        var unit = new WeakReference(UnitsCollection.Units[^1]);
        SceneObject.Destroy(bot.SceneObject);
        return (match.DestroyLevel(), unit);
    }

    private static void CollectEverything()
    {
#pragma warning disable RS0030 // What is still reachable is what survives a full, finalised collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
    }
}
