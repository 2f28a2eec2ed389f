using Fernbrook.Core.Runtime.Levels;
using Main.Levels.Configuration;

namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>
/// The road of levels as the map shows it: the tutorial levels and the first pass over the main levels, then the main
/// levels once more as the lap of the cycle the player is on (or will reach next).
/// </summary>
public static class LevelRoad
{
    /// <summary>The lap the second row of the map shows: the player's lap once past the first, else the second.</summary>
    public static int CycleLap => Math.Max(2, LevelProgress.Lap);

    /// <summary>Fills <paramref name="nodes"/> with the road, in order; returns the count.</summary>
    public static int Build(List<RoadNode> nodes)
    {
        nodes.Clear();
        var config = LevelsConfig.Instance;
        int tutorials = config.Tutorial.Length, mains = config.Main.Length;
        int lap = LevelProgress.Lap;
        int here = Position(LevelManager.LevelIndex, lap, tutorials, mains);

        for (int i = 0; i < tutorials + mains; i++)
        {
            nodes.Add(Node(i, 1, i, i < tutorials, here));
        }

        int cycle = CycleLap;
        for (int k = 0; k < mains; k++)
        {
            nodes.Add(Node(tutorials + k, cycle, Position(tutorials + k, cycle, tutorials, mains), false, here));
        }

        return nodes.Count;
    }

    // A level's place along the whole road, counted from 0: what a number one less than the level number would be.
    private static int Position(int levelIndex, int lap, int tutorials, int mains)
        => lap <= 1 || levelIndex < tutorials ? levelIndex : levelIndex + ((lap - 1) * mains);

    private static RoadNode Node(int levelIndex, int lap, int position, bool isTutorial, int here)
    {
        var level = LevelManager.GetLevelData(levelIndex);
        var best = LevelBests.Get(level);
        var state = position == here ? RoadNodeState.Current
            : position > here ? RoadNodeState.Locked
            : best.IsCompleted ? RoadNodeState.Completed
            : RoadNodeState.Open;
        return new RoadNode(levelIndex, lap, position + 1, isTutorial, level, state, LevelBests.Stars(level, best), best);
    }
}
