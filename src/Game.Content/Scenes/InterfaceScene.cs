using Engine;

namespace Game.Content;

/// <summary>The interface scene, loaded next to the entry scene at start-up; the screens and popups go here.</summary>
internal static class InterfaceScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Interface");

        // The match HUD, when the content that registers it is loaded (test contents may leave it out).
        if (Resources.Load<SceneObject>(CrowdContent.HudPath) is { } hud)
        {
            _ = SceneObject.Instantiate(hud);
        }
    }
}
