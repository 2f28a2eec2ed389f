namespace _Project.Levels;

/// <summary>The enabled level-state listeners; they hear the start and the end of a match.</summary>
public static class LevelStateListeners
{
    private static readonly HashSet<LevelStateListener> Set = new();

    public static HashSet<LevelStateListener> Listeners => Set;

    public static void Add(LevelStateListener listener) => Set.Add(listener);

    public static void Remove(LevelStateListener listener) => Set.Remove(listener);
}
