using Engine;
using Fernbrook.Core.Runtime.Levels;

namespace Fernbrook.Core.Runtime.Game;

/// <summary>At the root of the game scene; the start-up's game-scene step calls <see cref="Init"/>.</summary>
public sealed class GameEnterPoint : Component
{
    [Serialized]
    internal GameContext? _gameContext;

    /// <summary>Readies the game context (the state manager subscribes), then loads the level at the saved index.</summary>
    public void Init()
    {
        var context = _gameContext ?? throw new InvalidOperationException($"GameEnterPoint on '{Name}' has no GameContext set.");
        context.Init();
        LevelManager.LoadLevel(LevelManager.LevelIndex);
    }
}
