/*
 * Builds the start-up objects in one pass: the project context with its two screens, the enter
 * point that initialises it, the saving and statistics components, then the sound, popup and
 * save-notice objects. References are assigned as the components are added, because
 * ProjectEnterPoint.OnStart later calls ProjectContext.Init, which throws if either screen is
 * unset. Both screens get their canvas from NewCanvas and their look from one EntryScreensStyle,
 * while Child and Place lay out what is on them.
 */
using System.Numerics;
using Core.Loading;
using Engine;
using Engine.UI;
using Fernbrook.Core.Runtime.App;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Tracking;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Content;

/// <summary>
/// The first scene: it stays loaded for the whole run and starts everything else. Holds the project context with
/// its two screens: the loading screen (progress bar and text) and the splash cover above it.
/// </summary>
internal static class EntryScene
{
    // Constant values (a vector cannot be const).
    private static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>
    /// Runs as the build callback that ThrongsContent registers for the "Entry" scene.
    /// </summary>
    public static void Build(Scene scene)
    {
        var style = EntryScreensStyle.Load();
        var contextObject = new SceneObject("ProjectContext");
        var context = contextObject.AddComponent<ProjectContext>();
        context._loadingScreen = BuildLoadingScreen(style);
        context._splashScreen = BuildSplashScreen(style);

        var entry = new SceneObject("ProjectEnterPoint");
        // Without this reference ProjectEnterPoint.OnStart throws and neither screen is
        // initialised.
        entry.AddComponent<ProjectEnterPoint>()._projectContext = context;

        // Writes every registered saveable when the app goes to the background or quits.
        new SceneObject("SaveInvoker").AddComponent<SaveInvoker>();

        // Play-time reports and the coin balance's statistics, kept for the whole run.
        var analytics = new SceneObject("Analytics");
        var ftue = analytics.AddComponent<FTUE>();
        // The saver is handed the FTUE component itself, so that component has to be added first.
        analytics.AddComponent<LocalSaver>()._saveable = ftue;
        var coins = analytics.AddComponent<CurrencyTracker>();
        coins.KeyPrefix = "Balance.";
        coins.Currencies = [new TrackedCurrency { Currency = Resources.Load<Currency>("Currencies/Coins") }];

        SoundContent.BuildSoundObjects();
        PopupLayer.Build();
        SaveNoticeLayer.Build();
    }

    /// <summary>
    /// Wires the canvas group, slider and text into the LoadingScreen component as each is created;
    /// the caller stores the result in the context.
    /// </summary>
    private static LoadingScreen BuildLoadingScreen(EntryScreensStyle style)
    {
        var canvas = NewCanvas("LoadingScreen", sortOrder: 100);
        var screen = canvas.SceneObject.AddComponent<LoadingScreen>();
        screen._canvasGroup = canvas.SceneObject.AddComponent<CanvasGroup>();
        screen._sliderTextFormat = style.ProgressFormat;

        var background = Child("Background", canvas.Transform);
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>().Color = style.LoadingBackground;

        var bar = Child("Progress", canvas.Transform);
        Place(bar, new Vector2(0.5f, 0.3f), new Vector2(800, 40));
        bar.AddComponent<Image>().Color = style.BarBack;
        var fill = Child("Fill", bar.Transform);
        var fillRect = RectTransform.Of(fill);
        fillRect.Stretch();
        fill.AddComponent<Image>().Color = style.BarFill;
        var slider = bar.AddComponent<Slider>();
        // The slider works on the inner rectangle, which starts out stretched over the whole bar.
        slider.FillRect = fillRect;
        // The bar only displays progress, so the player must not be able to drag it.
        slider.Interactable = false;
        screen._slider = slider;

        var label = Child("ProgressText", canvas.Transform);
        Place(label, new Vector2(0.5f, 0.3f), new Vector2(800, 80));
        // Has to follow Place, which resets the position to zero. The label shares the bar's
        // anchor: the bar reaches 20 above it, and the label, 80 high and centred at 80, starts at
        // 40, leaving a gap of 20.
        RectTransform.Of(label).AnchoredPosition = new Vector2(0, 80);
        var text = label.AddComponent<Text>();
        text.Color = style.TextColor;
        text.FontSize = style.FontSize;
        text.HorizontalAlign = HorizontalAlign.Center;
        screen._sliderText = text;
        return screen;
    }

    private static SplashScreen BuildSplashScreen(EntryScreensStyle style)
    {
        // Order 200 puts the splash above the loading screen's 100 and below the save notice's
        // 300.
        var canvas = NewCanvas("SplashScreen", sortOrder: 200);
        var screen = canvas.SceneObject.AddComponent<SplashScreen>();
        screen._canvasGroup = canvas.SceneObject.AddComponent<CanvasGroup>();
        screen._speed = style.SplashSpeed;

        var cover = Child("Cover", canvas.Transform);
        RectTransform.Of(cover).Stretch();
        cover.AddComponent<Image>().Color = style.SplashColor;
        return screen;
    }

    private static Canvas NewCanvas(string name, int sortOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static SceneObject Child(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// Centres the rectangle on the anchor point and clears any earlier offset, so a caller that
    /// wants one sets it afterwards.
    /// </summary>
    private static void Place(SceneObject obj, Vector2 anchor, Vector2 size)
    {
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
