using System.Numerics;
using Core.UI.Windows;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The windows of the popup layer: panels that sit in the scene switched off until a window controller shows them.</summary>
internal static class WindowTemplates
{
    /// <summary>A safe-area layer on the popup canvas holding the windows, and its controller.</summary>
    public static WindowController Build(Transform canvas, PopupStyle style)
    {
        var layer = UiBuild.Child("Windows", canvas);
        RectTransform.Of(layer).Stretch();
        SafeAreaLayout.InsetEdges(layer);
        var controller = layer.AddComponent<WindowController>();
        controller.windows.Add(Fail(layer.Transform, style));
        return controller;
    }

    /// <summary>A banner across the top of the match when the player's crowd is lost, until the lose popup opens.</summary>
    private static FailWindow Fail(Transform layer, PopupStyle style)
    {
        var window = UiBuild.Child("FailWindow", layer);
        RectTransform.Of(window).Stretch();
        var fail = window.AddComponent<FailWindow>();

        var body = UiBuild.Child("Body", window.Transform);
        UiBuild.Place(body, new Vector2(0.5f, 1f), new Vector2(760, 170), new Vector2(0, -230));
        UiBuild.Panel(body, new Color(0.55f, 0.1f, 0.12f, 0.88f), style.CornerRadius).RaycastTarget = false;
        var lose = UiBuild.Label(body.Transform, "Lose", style.LoseTitle, style.TitleSize * 0.8f, style.Title, new Vector2(0.5f, 0.5f), new Vector2(720, 90), new Vector2(0, 25));
        fail._lose = lose.SceneObject;
        fail._stage = UiBuild.Label(body.Transform, "Stage", "", style.BodySize * 0.8f, style.Body, new Vector2(0.5f, 0.5f), new Vector2(720, 60), new Vector2(0, -45));
        body.SetActive(false);
        fail.body = body;
        return fail;
    }
}
