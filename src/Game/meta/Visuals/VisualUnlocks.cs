namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>
/// Themes opened by playing: every level won counts towards the theme in progress (the first locked theme of the
/// list), which unlocks once its count reaches <see cref="UnlockableVisualData.levelsToUnlock"/>; the next locked one
/// is then in progress.
/// </summary>
public static class VisualUnlocks
{
    /// <summary>The locked theme whose levels count now, or null when every theme is open.</summary>
    public static UnlockableVisualData? InProgress()
    {
        string id = UnlockableVisualData.CurrentSelectedID;
        UnlockableVisualData? first = null;
        foreach (var visual in VisualManager.Config.AllVisuals)
        {
            if (visual is UnlockableVisualData { IsLocked: true } theme)
            {
                if (theme.ID == id)
                {
                    return theme;
                }

                first ??= theme;
            }
        }

        return first;
    }

    /// <summary>The theme the last level won opened, if it opened one (for the win popup to announce).</summary>
    public static UnlockableVisualData? LastUnlocked => Engine.EngineRuntime.CurrentLocal<State>().LastUnlocked;

    /// <summary>A level was won: one more towards the theme in progress. Returns the theme it unlocked, if any.</summary>
    public static UnlockableVisualData? LevelWon()
    {
        var state = Engine.EngineRuntime.CurrentLocal<State>();
        state.LastUnlocked = null;
        var theme = InProgress();
        if (theme is null)
        {
            return null;
        }

        UnlockableVisualData.CurrentSelectedID = theme.ID;
        int progress = theme.Progress + 1;
        theme.Progress = progress;
        if (progress < theme.levelsToUnlock)
        {
            return null;
        }

        theme.IsLocked = false;
        UnlockableVisualData.CurrentSelectedID = InProgress()?.ID ?? "-1";
        state.LastUnlocked = theme;
        return theme;
    }

    private sealed class State
    {
        public UnlockableVisualData? LastUnlocked;
    }
}
