using Engine;

namespace _Project.Levels;

/// <summary>The enabled level-state listeners of the current engine; they hear the start and the end of a match.</summary>
public static class LevelStateListeners
{
    public static HashSet<LevelStateListener> Listeners => EngineRuntime.CurrentLocal<Set>().Members;

    public static void Add(LevelStateListener listener) => Listeners.Add(listener);

    public static void Remove(LevelStateListener listener) => Listeners.Remove(listener);

    private sealed class Set
    {
        public readonly HashSet<LevelStateListener> Members = new();
    }
}
