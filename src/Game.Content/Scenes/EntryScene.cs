using Engine;

namespace Game.Content;

/// <summary>The first scene: it stays loaded for the whole run and starts everything else.</summary>
internal static class EntryScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Entry");
    }
}
