using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Meta.Runtime.Progress;
using Fernbrook.Meta.Runtime.Skins;
using Main.Levels.Configuration;

namespace Game.Tests.Levels;

/// <summary>The map's road: which levels are completed, current, open or locked, on the first lap and on the cycle.</summary>
public sealed class LevelRoadTests
{
    private static int Tutorials => LevelsConfig.Instance.Tutorial.Length;

    private static int Mains => LevelsConfig.Instance.Main.Length;

    // Where the player stands (index, number shown) and which level indices have a win; the states along the road.
    public static TheoryData<string, int, int, int[], string> Cases => new()
    {
        // A fresh install: the first tutorial is current, everything after it locked, the cycle too.
        { "fresh", 0, 1, [], "C" + new string('L', 12) + " | " + new string('L', 11) },
        // On the fifth level of the first lap, having won the first three and jumped the fourth.
        { "first lap", 4, 5, [0, 1, 2], "WWWOC" + new string('L', 8) + " | " + new string('L', 11) },
        // Round once and on the second main level again: the first lap is behind, the cycle has begun.
        { "second lap", 3, 15, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], new string('W', 13) + " | WC" + new string('L', 9) },
        // The third lap is shown as the cycle, its first level current.
        { "third lap", 2, 25, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], new string('W', 13) + " | C" + new string('L', 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_level_on_the_road_is_completed_current_open_or_locked(string name, int index, int number, int[] won, string expected)
    {
        using var game = new GameHostFixture();
        Assert.Equal((2, 11), (Tutorials, Mains));
        LevelManager.LevelIndex = index;
        GlobalParameters.DoubleLevelNumber = number;
        foreach (int i in won)
        {
            LevelBests.RecordWin(LevelManager.GetLevelData(i), 10, 0, 0);
        }

        var nodes = new List<RoadNode>();
        LevelRoad.Build(nodes);
        string Letter(RoadNode n) => n.State switch
        {
            RoadNodeState.Completed => "W",
            RoadNodeState.Current => "C",
            RoadNodeState.Open => "O",
            _ => "L",
        };
        var firstLap = string.Concat(nodes.Where(n => n.Lap == 1).Select(Letter));
        var cycle = string.Concat(nodes.Where(n => n.Lap > 1).Select(Letter));
        Assert.True(expected == firstLap + " | " + cycle, $"{name}: {firstLap} | {cycle}");

        // Numbers run on along the road, and the current node is the level the player is on.
        Assert.Equal(Enumerable.Range(1, Tutorials + Mains), nodes.Where(n => n.Lap == 1).Select(n => n.Number));
        var current = Assert.Single(nodes, n => n.State == RoadNodeState.Current);
        Assert.Equal((index, number), (current.LevelIndex, current.Number));
    }

    [Fact]
    public void Stars_come_with_a_win_and_each_star_crowd_the_best_crowd_reached()
    {
        using var game = new GameHostFixture();
        var level = LevelManager.GetLevelData(0);
        Assert.Equal(2, level.StarCrowds.Length);
        int two = level.StarCrowds[0], three = level.StarCrowds[1];
        Assert.Equal(0, LevelBests.Stars(level, LevelBests.Get(level)));
        LevelBests.RecordWin(level, two - 1, 0, 0);
        Assert.Equal(1, LevelBests.Stars(level, LevelBests.Get(level)));
        LevelBests.RecordWin(level, two, 0, 0);
        Assert.Equal(2, LevelBests.Stars(level, LevelBests.Get(level)));
        LevelBests.RecordWin(level, three + 100, 0, 0);
        Assert.Equal(3, LevelBests.Stars(level, LevelBests.Get(level)));
    }
}
