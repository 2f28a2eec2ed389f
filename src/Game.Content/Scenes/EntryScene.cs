using Engine;
using Fernbrook.Core.Runtime.App;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Content;

/// <summary>The first scene: it stays loaded for the whole run and starts everything else.</summary>
internal static class EntryScene
{
    public static void Build(Scene scene)
    {
        var contextObject = new SceneObject("ProjectContext");
        var context = contextObject.AddComponent<ProjectContext>();

        var entry = new SceneObject("ProjectEnterPoint");
        entry.AddComponent<ProjectEnterPoint>()._projectContext = context;

        // Writes every registered saveable when the app goes to the background or quits.
        new SceneObject("SaveInvoker").AddComponent<SaveInvoker>();

        SoundContent.BuildSoundObjects();
    }
}
