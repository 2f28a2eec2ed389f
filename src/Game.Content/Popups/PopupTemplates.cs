using System.Numerics;
using Core.UI.Popups;
using Engine;
using Engine.UI;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

namespace Game.Content;

/// <summary>The popup templates and the dim background, registered under "Popups/".</summary>
internal static class PopupTemplates
{
    public const string Folder = "Popups/";
    public const string BackgroundPath = Folder + "Background";

    // A constant (a vector cannot be const).
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Register(EngineRuntime runtime)
    {
        var r = runtime.Resources;
        r.RegisterTemplate(BackgroundPath, Background);
        r.RegisterTemplate(Folder + "StartGamePopup", StartGame);
        r.RegisterTemplate(Folder + "WinPopup", Win);
        r.RegisterTemplate(Folder + "LosePopup", Lose);
        r.RegisterTemplate(Folder + "PausePopup", Pause);
        r.RegisterTemplate(Folder + "SettingsPopup", Settings);
        r.RegisterTemplate(Folder + "LicensePopup", License);
        r.RegisterTemplate(Folder + "BonusLevelPopup", Bonus);
        MetaPopupTemplates.Register(runtime);
    }

    private static SceneObject Background()
    {
        var style = PopupStyle.Load();
        var root = SceneObject.CreateTemplate("PopupBackground");
        RectTransform.Of(root).Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = style.Dim;
        var group = root.AddComponent<CanvasGroup>();
        var background = root.AddComponent<PopupBackground>();
        background.CanvasGroup = group;
        var fade = root.AddComponent<PopupBackgroundFade>();
        fade.Group = group;
        background.Callbacks.OnOpen.AddListener(fade.FadeIn);
        background.Callbacks.OnClose.AddListener(fade.FadeOutAndDestroy);
        return root;
    }

    /// <summary>A popup root: full-screen, a centred panel with a title, shown and hidden by a canvas-group fade.</summary>
    internal static (SceneObject Root, Transform Panel, T Popup) Frame<T>(string name, string title, Vector2 size, PopupStyle style)
        where T : Popup, new()
    {
        var root = SceneObject.CreateTemplate(name);
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<T>();

        var view = UiBuild.Child("View", root.Transform);
        RectTransform.Of(view).Stretch();
        var group = view.AddComponent<CanvasGroup>();
        popup.Root = new CanvasGroupRoot(group);

        var panel = UiBuild.Child("Panel", view.Transform);
        UiBuild.Place(panel, Center, size);
        UiBuild.Panel(panel, style.Panel, style.CornerRadius);
        UiBuild.Label(panel.Transform, "Title", title, style.TitleSize, style.Title, new Vector2(0.5f, 1f), new Vector2(size.X - 80, 120), new Vector2(0, -90));
        return (root, panel.Transform, popup);
    }

    private static SceneObject StartGame()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<StartGamePopup>("StartGamePopup", style.StartTitle, new Vector2(900, 620), style);
        UiBuild.Label(panel, "Hint", style.StartHint, style.BodySize, style.Body, Center, new Vector2(800, 260), new Vector2(0, 20));
        var play = UiBuild.Button(panel, "PlayButton", style.StartButton, style, style.Button, new Vector2(0.5f, 0f), new Vector2(380, 120), new Vector2(-200, 110));
        play.OnClick.AddListener(popup.Close);
        MetaPopupTemplates.CoinsCounter(panel, style, new Vector2(0, -150));
        var upgrades = UiBuild.Button(panel, "UpgradesButton", "UPGRADES", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(340, 120), new Vector2(200, 110));
        upgrades.OnClick.AddListener(popup.OpenUpgrades);
        return root;
    }

    private static SceneObject Win()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<WinPopup>("WinPopup", style.WinTitle, new Vector2(900, 680), style);
        popup._levelLabel = UiBuild.Label(panel, "Level", "", style.BodySize, style.Body, Center, new Vector2(800, 70), new Vector2(0, 120));
        UiBuild.Label(panel, "CoinsCaption", "Coins earned", style.BodySize, style.Body, Center, new Vector2(800, 60), new Vector2(0, 40));
        var coins = UiBuild.Label(panel, "Coins", "0", style.TitleSize, style.Title, Center, new Vector2(800, 100), new Vector2(0, -40));
        popup._cointsCount = coins;
        var next = UiBuild.Button(panel, "NextButton", "NEXT LEVEL", style, style.Button, new Vector2(0.5f, 0f), new Vector2(420, 110), new Vector2(-220, 110));
        next.OnClick.AddListener(popup.NextLevel);
        var again = UiBuild.Button(panel, "RestartButton", "PLAY AGAIN", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(220, 110));
        again.OnClick.AddListener(popup.RestartLevel);
        return root;
    }

    private static SceneObject Lose()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<LosePopup>("LosePopup", style.LoseTitle, new Vector2(900, 560), style);
        UiBuild.Label(panel, "Hint", style.LoseHint, style.BodySize, style.Body, Center, new Vector2(800, 140), new Vector2(0, 30));
        var again = UiBuild.Button(panel, "RestartButton", "TRY AGAIN", style, style.Button, new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(0, 110));
        again.OnClick.AddListener(popup.RestartLevel);
        return root;
    }

    private static SceneObject Pause()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<PausePopup>("PausePopup", style.PauseTitle, new Vector2(800, 600), style);
        var resume = UiBuild.Button(panel, "ResumeButton", "RESUME", style, style.Button, Center, new Vector2(440, 120), new Vector2(0, 30));
        resume.OnClick.AddListener(popup.Resume);
        var home = UiBuild.Button(panel, "HomeButton", "RESTART LEVEL", style, style.SecondaryButton, Center, new Vector2(440, 120), new Vector2(0, -130));
        home.OnClick.AddListener(popup.Home);
        return root;
    }

    private static SceneObject Settings()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<SettingsPopup>("SettingsPopup", style.SettingsTitle, new Vector2(800, 780), style);
        popup._soundToggle = Switch(panel, "SoundToggle", "Sound", style, new Vector2(0, 150));
        popup._soundToggle.OnValueChanged.AddListener(popup.SetSound);
        popup._musicToggle = Switch(panel, "MusicToggle", "Music", style, new Vector2(0, 30));
        popup._musicToggle.OnValueChanged.AddListener(popup.SetMusic);
        popup._shakeToggle = Switch(panel, "ShakeToggle", "Camera shake", style, new Vector2(0, -90));
        popup._shakeToggle.OnValueChanged.AddListener(popup.SetShake);
        popup._buildVersionText = UiBuild.Label(panel, "BuildVersion", "", style.BodySize * 0.7f, style.Body, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 150));
        popup._bundleVersionText = UiBuild.Label(panel, "BundleVersion", "", style.BodySize * 0.7f, style.Body, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 100));
        var close = UiBuild.Button(panel, "CloseButton", "CLOSE", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(0, 60));
        RectTransform.Of(close.SceneObject).AnchoredPosition = new Vector2(0, 60);
        close.OnClick.AddListener(popup.Close);
        return root;
    }

    private static Toggle Switch(Transform panel, string name, string caption, PopupStyle style, Vector2 offset)
    {
        var row = UiBuild.Child(name, panel);
        UiBuild.Place(row, Center, new Vector2(600, 100), offset);
        UiBuild.Label(row.Transform, "Caption", caption, style.BodySize, style.Body, new Vector2(0.3f, 0.5f), new Vector2(300, 100));
        var box = UiBuild.Child("Box", row.Transform);
        UiBuild.Place(box, new Vector2(0.8f, 0.5f), new Vector2(90, 90));
        var back = UiBuild.Panel(box, style.SecondaryButton, 20);
        var mark = UiBuild.Child("Checkmark", box.Transform);
        UiBuild.Place(mark, Center, new Vector2(56, 56));
        var check = UiBuild.Panel(mark, style.Button, 14);
        check.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = check;
        toggle.NormalColor = style.SecondaryButton;
        toggle.IsOn = true;
        return toggle;
    }

    private static SceneObject License()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<LicensePopup>("LicensePopup", "TERMS OF USE", new Vector2(900, 700), style);
        popup.URL = style.TermsUrl;
        UiBuild.Label(panel, "Text", style.TermsText, style.BodySize, style.Body, Center, new Vector2(800, 200), new Vector2(0, 70));
        var read = UiBuild.Button(panel, "ReadButton", "READ TERMS", style, style.SecondaryButton, Center, new Vector2(420, 100), new Vector2(0, -80));
        read.OnClick.AddListener(popup.OpenURL);
        var accept = UiBuild.Button(panel, "AcceptButton", "ACCEPT", style, style.Button, new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(-210, 100));
        accept.OnClick.AddListener(popup.Accept);
        var exit = UiBuild.Button(panel, "ExitButton", "QUIT", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(300, 110), new Vector2(210, 100));
        exit.OnClick.AddListener(popup.Exit);
        return root;
    }

    private static SceneObject Bonus()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<BonusLevelPopup>("BonusLevelPopup", "BONUS LEVEL", new Vector2(800, 520), style);
        var no = UiBuild.Button(panel, "NoThanksButton", "NO THANKS", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(0, 100));
        no.OnClick.AddListener(popup.NoThanks);
        return root;
    }
}
