using Engine;

namespace _Project.Levels;

/// <summary>Starts a match: every enabled listener runs its starting list.</summary>
public sealed class LevelStarting : Component
{
    private readonly List<LevelStateListener> _snapshot = new();

    public void StartPlay()
    {
        // A starting list may switch listeners on or off; walk a copy.
        _snapshot.Clear();
        _snapshot.AddRange(LevelStateListeners.Listeners);
        SortBySceneOrder(_snapshot);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            _snapshot[i].Starting();
        }

        _snapshot.Clear();
    }

    // The registry is a set; a fixed order keeps seeded runs repeatable.
    internal static void SortBySceneOrder(List<LevelStateListener> listeners)
        => listeners.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
}
