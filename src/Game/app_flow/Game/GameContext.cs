using Engine;

namespace Fernbrook.Core.Runtime.Game;

/// <summary>The game scene's context: what the match's systems share.</summary>
public sealed class GameContext : Component
{
    [Serialized]
    internal GameStatesManager? _gameStatesManager;

    /// <summary>The context that ran <see cref="Init"/> last.</summary>
    public static GameContext? Instance { get; private set; }

    public GameStatesManager GameStatesManager
        => _gameStatesManager ?? throw new InvalidOperationException($"GameContext on '{Name}' has no GameStatesManager set.");

    public void Init()
    {
        Instance = this;
        GameStatesManager.Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
