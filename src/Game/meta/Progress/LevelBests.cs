using Engine;
using Fernbrook.Modules.Saving.Runtime;
using Main.Levels.Data;

namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>Each level's best results, kept through the save manager under "LevelBest." + the level data's name.</summary>
public static class LevelBests
{
    public const string KeyPrefix = "LevelBest.";

    public const int MostStars = 3;

    public static string KeyOf(LevelDataBase level) => KeyPrefix + level.Name;

    /// <summary>The stored best of a level; a level never won (or a stored value that does not read) gives zeros.</summary>
    public static LevelBest Get(LevelDataBase level)
    {
        string key = KeyOf(level);
        if (!SaveManager.HasKey(key))
        {
            return new LevelBest();
        }

        try
        {
            var best = SaveManager.Load<LevelBest?>(key, null) ?? new LevelBest();
            return Checked(best);
        }
        catch (FormatException e)
        {
            Log.Warning($"The stored best of level '{level.Name}' ({key}) does not read and is ignored: {e.Message}");
            return new LevelBest();
        }
    }

    /// <summary>
    /// Counts a win with its figures; true when any of them beat what was stored (a first win always does). The
    /// result is saved at once.
    /// </summary>
    public static bool RecordWin(LevelDataBase level, int crowd, int kills, int timeLeft)
    {
        var best = Get(level);
        bool better = best.Wins == 0 || crowd > best.Crowd || kills > best.Kills || timeLeft > best.TimeLeft;
        best.Wins = best.Wins == int.MaxValue ? best.Wins : best.Wins + 1;
        best.Crowd = Math.Max(best.Crowd, Math.Max(0, crowd));
        best.Kills = Math.Max(best.Kills, Math.Max(0, kills));
        best.TimeLeft = Math.Max(best.TimeLeft, Math.Max(0, timeLeft));
        SaveManager.Save(KeyOf(level), best);
        return better;
    }

    /// <summary>Stars for a best: none before a win, one for it, and one more for each star crowd the best crowd reached.</summary>
    public static int Stars(LevelDataBase level, LevelBest best)
    {
        if (!best.IsCompleted)
        {
            return 0;
        }

        int stars = 1;
        foreach (int needed in level.StarCrowds)
        {
            if (best.Crowd >= needed)
            {
                stars++;
            }
        }

        return Math.Min(stars, MostStars);
    }

    /// <summary>The level whose win was recorded last in this engine, and whether it set a new best; none after a match start.</summary>
    public static (LevelDataBase? Level, bool IsNewBest) LastWin
    {
        get
        {
            var state = EngineRuntime.CurrentLocal<LastWinState>();
            return (state.Level, state.IsNewBest);
        }
    }

    internal static void NoteWin(LevelDataBase? level, bool isNewBest)
    {
        var state = EngineRuntime.CurrentLocal<LastWinState>();
        state.Level = level;
        state.IsNewBest = isNewBest;
    }

    internal static void ForgetLastWin() => NoteWin(null, false);

    // A hand-edited or damaged value must not show as a negative figure.
    private static LevelBest Checked(LevelBest best)
    {
        best.Wins = Math.Max(0, best.Wins);
        best.Crowd = Math.Max(0, best.Crowd);
        best.Kills = Math.Max(0, best.Kills);
        best.TimeLeft = Math.Max(0, best.TimeLeft);
        return best;
    }

    private sealed class LastWinState
    {
        public LevelDataBase? Level;
        public bool IsNewBest;
    }
}
