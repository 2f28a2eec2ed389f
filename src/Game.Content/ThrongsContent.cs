using Engine;
using Fernbrook.Core.Runtime.App;

namespace Game.Content;

/// <summary>
/// The game's content as an editor would have laid it out: the build list of scenes and the templates, with every
/// tuned value read from the JSON assets under Resources/.
/// </summary>
public sealed class ThrongsContent : IGameContent
{
    /// <summary>Build list names; index 0 is the entry scene the host loads first.</summary>
    public const string EntrySceneName = "Entry";

    public const string InterfaceSceneName = "Interface";

    public const string GameSceneName = "Game";

    public void Register(EngineRuntime runtime)
    {
        // Start-up hooks are found among loaded assemblies: make sure the game's is one of them.
        _ = typeof(ProjectContext).Assembly;

        SoundContent.Register(runtime);
        PopupLayer.Register(runtime);
        runtime.Scenes.AddToBuildList(new SceneDefinition(EntrySceneName, EntryScene.Build));
        runtime.Scenes.AddToBuildList(new SceneDefinition(InterfaceSceneName, InterfaceScene.Build));
        runtime.Scenes.AddToBuildList(new SceneDefinition(GameSceneName, GameScene.Build));
        CrowdContent.Register(runtime);
    }
}
