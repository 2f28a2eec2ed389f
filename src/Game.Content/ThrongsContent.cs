using Engine;

namespace Game.Content;

/// <summary>
/// The game's content as an editor would have laid it out: the build list of scenes and the templates, with every
/// tuned value read from the JSON assets under Resources/.
/// </summary>
public sealed class ThrongsContent : IGameContent
{
    /// <summary>Build list names; index 0 is the entry scene the host loads first.</summary>
    public const string EntrySceneName = "Entry";

    public void Register(EngineRuntime runtime)
    {
        runtime.Scenes.AddToBuildList(new SceneDefinition(EntrySceneName, EntryScene.Build));
    }
}
