using System.Numerics;
using Core.UI.PopupGraph;
using Core.UI.Popups;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The popup layer of the entry scene: it lives for the whole run, so it can answer the terms question before the
/// interface and game scenes load. Holds the game screen, the popup graph's executor, the pause controller, the safe-area controller and the windows.
/// </summary>
internal static class PopupLayer
{
    public const string GraphPath = "Graphs/PopupsGraph";

    /// <summary>Registers the popup templates once per runtime.</summary>
    public static void Register(EngineRuntime runtime)
    {
        if (!runtime.Resources.Exists(PopupTemplates.BackgroundPath))
        {
            PopupTemplates.Register(runtime);
        }
    }

    public static GameScreen Build()
    {
        Register(EngineRuntime.Current!);
        BindShopButtons(EngineRuntime.Current!.Input.Buttons);
        var canvasObject = new SceneObject("PopupCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchWidthOrHeight = 1f;
        // Above the loading screen (the terms popup comes during loading), under the splash that covers level builds.
        canvas.SortOrder = 150;

        var layer = UiBuild.Child("Popups", canvasObject.Transform);
        RectTransform.Of(layer).Stretch();
        var screen = canvasObject.AddComponent<GameScreen>();
        screen.popupsParentToScale = layer.Transform;

        var executor = canvasObject.AddComponent<UIGraphExecutor>();
        executor.UIGraph = Resources.Load<PopupsGraph>(GraphPath)
            ?? throw new InvalidOperationException($"Missing resource \"{GraphPath}\" (the popup graph).");
        executor.DrawingRoot = screen;

        canvasObject.AddComponent<PauseController>().Screen = screen;
        canvasObject.AddComponent<Core.UI.SafeAreas.SafeAreaController>();
        canvasObject.AddComponent<Fernbrook.Meta.Runtime.Skins.SelectedSkinLook>();
        WindowTemplates.Build(canvasObject.Transform, PopupStyle.Load());
        canvasObject.AddComponent<Fernbrook.Meta.Runtime.Daily.PushNotifications>();
        return screen;
    }

    /// <summary>
    /// The shop's keys and pad buttons: picking skins (A and D, the comma and full stop), stepping tabs (Q and E, the
    /// shoulders), buying (B, the pad's top button). The arrows and the pad's directions stay with the focus ring.
    /// </summary>
    private static void BindShopButtons(ButtonMap buttons)
    {
        buttons.Bind(new ButtonBinding("Previous", [Key.A, Key.Comma]));
        buttons.Bind(new ButtonBinding("Next", [Key.D, Key.Period]));
        buttons.Bind(new ButtonBinding(Core.UI.Shop.ShopPopup.PreviousTabButton, [Key.Q, Key.PageUp], [GamepadButton.LeftShoulder]));
        buttons.Bind(new ButtonBinding(Core.UI.Shop.ShopPopup.NextTabButton, [Key.E, Key.PageDown], [GamepadButton.RightShoulder]));
        buttons.Bind(new ButtonBinding("Buy", [Key.B], [GamepadButton.North]));
    }
}
