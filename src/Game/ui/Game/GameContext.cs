using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Fernbrook.Core.Runtime.Game;

/// <summary>The game scene's context: what the match's systems share.</summary>
public sealed class GameContext : Component
{
    [Serialized]
    internal GameStatesManager? _gameStatesManager;

    [Serialized]
    internal InGameEarnedCurrency? _earnedCurrency;

    /// <summary>The context that ran <see cref="Init"/> last.</summary>
    public static GameContext? Instance => RuntimeInstance<GameContext>.Get();

    public GameStatesManager GameStatesManager
        => _gameStatesManager ?? throw new InvalidOperationException($"GameContext on '{Name}' has no GameStatesManager set.");

    /// <summary>What the current match has earned so far.</summary>
    public InGameEarnedCurrency EarnedCurrency
        => _earnedCurrency ?? throw new InvalidOperationException($"GameContext on '{Name}' has no EarnedCurrency set.");

    /// <summary>Becomes the current context, then starts the state manager with the earned currency.</summary>
    public void Init()
    {
        RuntimeInstance<GameContext>.Set(this);
        GameStatesManager.Init(EarnedCurrency);
    }

    protected override void OnDestroy()
    {
        RuntimeInstance<GameContext>.Clear(this);
    }
}
