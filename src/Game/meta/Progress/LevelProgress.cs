using System.Globalization;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Meta.Runtime.Skins;
using Main.Levels.Configuration;
using Main.Levels.Data;

namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>Where the player stands on the road of levels: the number they see, the level's own name, the lap.</summary>
public static class LevelProgress
{
    /// <summary>
    /// The 1-based number the player sees: the count of levels played on (it keeps rising through the main levels'
    /// cycle), never behind the level the index points at (a start level given on the command line jumps ahead).
    /// </summary>
    public static int Number
    {
        get
        {
            double counted = GlobalParameters.DoubleLevelNumber;
            int played = counted >= 1 && counted < int.MaxValue ? (int)counted : 1;
            return Math.Max(played, LevelManager.LevelIndex + 1);
        }
    }

    /// <summary>The current level's data.</summary>
    public static LevelDataBase Current => LevelManager.GetLevelData(LevelManager.LevelIndex);

    /// <summary>"Level 7: The Spiral" for the current level.</summary>
    public static string Title() => Title(Number, Current.DisplayName);

    public static string Title(int number, string name)
        => "Level " + number.ToString(CultureInfo.InvariantCulture) + ": " + name;

    /// <summary>
    /// The lap the player is on: 1 through the tutorial and the first pass over the main levels, 2 on the first
    /// pass of the cycle after that, and so on.
    /// </summary>
    public static int Lap
    {
        get
        {
            var config = LevelsConfig.Instance;
            int index = LevelManager.LevelIndex;
            if (index < config.Tutorial.Length || config.Main.Length == 0)
            {
                return 1;
            }

            // Levels passed before this one, counted from the first main level.
            int passed = Number - 1 - config.Tutorial.Length;
            return passed < config.Main.Length ? 1 : 1 + (passed / config.Main.Length);
        }
    }
}
