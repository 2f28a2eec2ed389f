using Engine;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels.Generators;
using Fernbrook.Meta.Runtime.Economic.Currencies;

namespace Game.Content;

/// <summary>
/// The match's scene: the entry point at its root, the game context and state manager under it, and the level
/// generator that builds levels from the templates under "Levels/".
/// </summary>
internal static class GameScene
{
    public const string CoinsPath = "Currencies/Coins";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("GameEnterPoint");
        var enter = root.AddComponent<GameEnterPoint>();

        var contextObject = new SceneObject("GameContext");
        contextObject.Transform.SetParent(root.Transform, keepWorldPose: false);
        var context = contextObject.AddComponent<GameContext>();
        context._gameStatesManager = contextObject.AddComponent<GameStatesManager>();
        var earned = contextObject.AddComponent<InGameEarnedCurrency>();
        earned.ObservedCurrency = Resources.Load<Currency>(CoinsPath)
            ?? throw new InvalidOperationException($"The game scene counts coins from Resources/{CoinsPath}.json, which is missing.");
        context._earnedCurrency = earned;
        enter._gameContext = context;

        var generator = new SceneObject("LevelGenerator");
        generator.Transform.SetParent(root.Transform, keepWorldPose: false);
        generator.AddComponent<TemplateLevelGenerator>();
    }
}
