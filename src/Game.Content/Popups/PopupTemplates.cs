/*
 * Builds the object trees of the game's popups in code and registers each build method under a
 * resource path. A typical build loads the style, calls Frame for the root, panel and title, adds
 * labels and buttons to the panel, and connects the buttons to methods of the popup component.
 * Labels whose text depends on the match or the settings start empty or with a default and are
 * stored in the popup's fields, which must be set before the root is returned. The control line
 * and the secondary button row are shared helpers, open to the other template classes too.
 */
using System.Numerics;
using Core.UI.Popups;
using Engine;
using Engine.UI;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

namespace Game.Content;

/// <summary>The popup templates and the dim background, registered under "Popups/".</summary>
internal static class PopupTemplates
{
    /// <summary>
    /// Prefix of the popup paths, with its slash, so a name can be appended directly: "Popups/" +
    /// "WinPopup".
    /// </summary>
    public const string Folder = "Popups/";
    public const string BackgroundPath = Folder + "Background";

    // A constant (a vector cannot be const).
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Hands over the build methods themselves, not finished objects, so registering loads no style
    /// here. The last part of each path is also the name its build method gives the root; change
    /// the two together. The two calls at the end let the other template classes add their own
    /// paths.
    /// </summary>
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
        r.RegisterTemplate(Folder + "TermsPopup", Terms);
        r.RegisterTemplate(Folder + "BonusLevelPopup", Bonus);
        MetaPopupTemplates.Register(runtime);
        LevelMapTemplates.Register(runtime);
    }

    /// <summary>
    /// The popup background and its fade work on the same canvas group, so what the fade does to
    /// the group is what the background component sees. The dim image sits on the same object and
    /// stretches over the full parent.
    /// </summary>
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
        fade._background = background;
        // The background itself only raises open and close; the fade hangs on those events.
        // Without the second listener nothing here would remove the object after closing, since
        // the fade out is also the step that destroys it.
        background.Callbacks.OnOpen.AddListener(fade.FadeIn);
        background.Callbacks.OnClose.AddListener(fade.FadeOutAndDestroy);
        return root;
    }

    /// <summary>A popup root: full-screen, a centred panel with a title, shown and hidden by a canvas-group fade.</summary>
    internal static (SceneObject Root, Transform Panel, T Popup) Frame<T>(string name, string title, Vector2 size, PopupStyle style)
        where T : Popup, new()
    {
        // The popup component sits on this outer object, while the fade works on the child "View".
        // Callers return Root as the template, add their controls to Panel, and wire them to
        // Popup.
        var root = SceneObject.CreateTemplate(name);
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<T>();

        var view = UiBuild.Child("View", root.Transform);
        RectTransform.Of(view).Stretch();
        var group = view.AddComponent<CanvasGroup>();
        // Gives the popup its handle for showing and hiding. It must be the group on the view, as
        // the panel and all its controls hang below that object.
        popup.Root = new CanvasGroupRoot(group);
        // Insets the view and not the root, so the panel below it is centred and fitted within the
        // inset area.
        SafeAreaLayout.InsetEdges(view);

        var panel = UiBuild.Child("Panel", view.Transform);
        UiBuild.Place(panel, Center, size);
        UiBuild.Panel(panel, style.Panel, style.CornerRadius);
        // On a narrow or portrait screen the whole panel shrinks to the width, so nothing is cut.
        panel.AddComponent<FitInParent>().Margin = 20f;
        // The title spans the panel less 40 on either side and is centred 90 below the top edge.
        // For a 1000 by 900 panel it is 920 wide and takes the strip from 30 to 150 below the top,
        // so content placed from the centre should stay under y = 300.
        UiBuild.Label(panel.Transform, "Title", title, style.TitleSize, style.Title, new Vector2(0.5f, 1f), new Vector2(size.X - 80, 120), new Vector2(0, -90));
        return (root, panel.Transform, popup);
    }

    /// <summary>
    /// Positions are offsets from the panel's centre or bottom edge, so a new control has to be
    /// fitted between its neighbours by hand. The level label and the hint go to the popup's
    /// fields, while the coins counter and the controls line are only added to the panel.
    /// </summary>
    private static SceneObject StartGame()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<StartGamePopup>("StartGamePopup", style.StartTitle, new Vector2(1000, 900), style);
        popup._levelLabel = LevelMapTemplates.LevelName(panel, style, new Vector2(0, -165));
        MetaPopupTemplates.CoinsCounter(panel, style, new Vector2(0, -230));
        var hint = UiBuild.Label(panel, "Hint", style.StartHint, style.BodySize, style.Body, Center, new Vector2(900, 130), new Vector2(0, 115));
        popup._hintLabel = hint;
        // Lets the hint shrink as far as 16 to fit its 900 by 130 box, so a longer text in the
        // style gets smaller letters instead of needing a new layout. The maximum keeps a short
        // text from growing past the body size.
        hint.BestFit = true;
        hint.MinFontSize = 16;
        hint.MaxFontSize = style.BodySize;
        ControlsLine(panel, style, new Vector2(0, 0));
        var play = UiBuild.Button(panel, "PlayButton", style.StartButton, style, style.Button, new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(0, 100));
        // PLAY does no more than close the popup; whatever begins the match has to follow from
        // that closing.
        play.OnClick.AddListener(popup.Close);
        // Ties the popup's main button to the confirm action, so it can be used without a pointer.
        // Give this shortcut to one button per popup, or a single press would have two takers.
        play.Shortcut = "Submit";

        // Up to four smaller buttons share the row over PLAY; each is added on its own line.
        var row = SecondaryRow(panel, new Vector2(0, -150));
        // Each call creates a button and moves those already in the row, so the order of these
        // calls is the order from left to right.
        SecondaryButton(row, "UpgradesButton", "UPGRADES", style).OnClick.AddListener(popup.OpenUpgrades);
        SecondaryButton(row, "SettingsButton", "SETTINGS", style).OnClick.AddListener(popup.OpenSettings);
        SecondaryButton(row, "MapButton", style.MapButton, style).OnClick.AddListener(popup.OpenMap);
        SkinsButton(row, popup, style);
        return root;
    }

    /// <summary>The skins shop from the start popup.</summary>
    private static void SkinsButton(Transform row, StartGamePopup popup, PopupStyle style)
        => SecondaryButton(row, "SkinsButton", "SKINS", style).OnClick.AddListener(popup.OpenSkins);

    /// <summary>The keys of the game, filled in when the popup opens (a level's giant adds its own).</summary>
    internal static ControlsLine ControlsLine(Transform panel, PopupStyle style, Vector2 offset)
    {
        // Shows the plain format first and takes 0.72 of the body size, which is 28.8 at the
        // default 40. The same figure is the upper limit for the best fit below, so change both
        // together.
        var label = UiBuild.Label(panel, "Controls", style.Controls, style.BodySize * 0.72f, style.Hint, Center, new Vector2(900, 90), offset);
        label.BestFit = true;
        label.MinFontSize = 14;
        label.MaxFontSize = style.BodySize * 0.72f;
        var line = label.SceneObject.AddComponent<ControlsLine>();
        line._text = label;
        // The component gets the raw formats as well as the label, so it can build the line again
        // from the start instead of adding to text that is already filled in.
        line._format = style.Controls;
        line._giantFormat = style.GiantControls;
        return line;
    }

    /// <summary>A row for the smaller buttons of a popup, centred at <paramref name="offset"/> from the panel's centre.</summary>
    internal static Transform SecondaryRow(Transform panel, Vector2 offset)
    {
        // Returns the transform to pass to SecondaryButton. Put nothing but such buttons in it:
        // the spreading there moves every child of the row.
        var row = UiBuild.Child("SecondaryButtons", panel);
        UiBuild.Place(row, Center, new Vector2(920, 100), offset);
        return row.Transform;
    }

    /// <summary>Adds a button to a secondary row and spreads the row's buttons evenly across it (up to four fit).</summary>
    internal static Button SecondaryButton(Transform row, string name, string text, PopupStyle style)
    {
        // Created at the row's centre, on top of any button already there; the loop below gives it
        // its real place.
        var button = UiBuild.Button(row, name, text, style, style.SecondaryButton, Center, new Vector2(215, 96));
        // Relies on UiBuild.Button naming its text child "Label". If that name changes, this
        // lookup fails while the popup is being built.
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.MinFontSize = 14;
        label.MaxFontSize = style.ButtonTextSize * 0.8f;
        // The distance between centres: a 215 wide button and a gap of 15. Four buttons take 3 *
        // 230 + 215 = 905 of the row's 920; a fifth would need 1135.
        const float step = 230f;
        // Read after the new button was added, so the count includes it.
        int count = row.ChildCount;
        for (int i = 0; i < count; i++)
        {
            // Centres the buttons around zero. One button gets 0, two get -115 and 115, and four
            // get -345, -115, 115 and 345. Dividing by 2f matters: with whole numbers an even
            // count would come out off centre.
            RectTransform.Of(row.GetChild(i).SceneObject).AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * step, 0);
        }

        return button;
    }

    /// <summary>
    /// The texts for level, coins and ranking are only placeholders here and are kept in the
    /// popup's fields. The vertical offsets run downwards from the centre: level 260, caption 195,
    /// coins 130, ranking header 50, result -225, theme progress -300, and the buttons from the
    /// bottom edge.
    /// </summary>
    private static SceneObject Win()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<WinPopup>("WinPopup", style.WinTitle, new Vector2(900, 1040), style);
        popup._levelLabel = UiBuild.Label(panel, "Level", "", style.BodySize, style.Body, Center, new Vector2(800, 70), new Vector2(0, 260));
        UiBuild.Label(panel, "CoinsCaption", "Coins earned", style.BodySize, style.Body, Center, new Vector2(800, 60), new Vector2(0, 195));
        var coins = UiBuild.Label(panel, "Coins", "0", style.TitleSize, style.Title, Center, new Vector2(800, 90), new Vector2(0, 130));
        popup._cointsCount = coins;
        // Puts the header's centre at 50. The block then reaches from 73 down to -181, just under
        // the coins label, whose lower edge is at 85.
        popup._ranking = ResultTemplates.Ranking(panel, style, 50);
        (popup._newBestLabel, popup._stars) = LevelMapTemplates.WinResult(panel, style, new Vector2(0, -225));
        // The flight starts at the same offset as the coins label above, so move both together if
        // the label moves.
        MetaPopupTemplates.CoinsFlight(panel, popup, style, from: new Vector2(0, 130), counterFromTop: new Vector2(0, -170));
        MetaPopupTemplates.ThemeProgress(panel, popup, style, new Vector2(0, -300));
        // The two buttons share the bottom row: this one spans -430 to -10 and the next one 30 to
        // 410, inside the panel's half width of 450.
        var next = UiBuild.Button(panel, "NextButton", "NEXT LEVEL", style, style.Button, new Vector2(0.5f, 0f), new Vector2(420, 110), new Vector2(-220, 110));
        next.OnClick.AddListener(popup.NextLevel);
        next.Shortcut = "Submit";
        var again = UiBuild.Button(panel, "RestartButton", "PLAY AGAIN", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(220, 110));
        again.OnClick.AddListener(popup.RestartLevel);
        return root;
    }

    /// <summary>
    /// Laid out like the win popup but on a lower panel, with a reason text in place of the level
    /// label and one button in place of two.
    /// </summary>
    private static SceneObject Lose()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<LosePopup>("LosePopup", style.LoseTitle, new Vector2(900, 940), style);
        popup._reasonText = UiBuild.Label(panel, "Reason", style.LoseHint, style.BodySize, style.Body, Center, new Vector2(800, 120), new Vector2(0, 245));
        // Puts the general hint in front, which shifts the style's reasons by one: index 0 is
        // LoseHint, index 1 is LoseReasons[0] and index 6 the last of the six. Code that picks a
        // format must count with this shift, and reordering the reasons changes which text belongs
        // to which index.
        popup._reasonFormats = [style.LoseHint, .. style.LoseReasons];
        UiBuild.Label(panel, "CoinsCaption", "Coins earned", style.BodySize * 0.8f, style.Body, Center, new Vector2(800, 50), new Vector2(0, 160));
        popup._cointsCount = UiBuild.Label(panel, "Coins", "0", style.TitleSize * 0.8f, style.Title, Center, new Vector2(800, 80), new Vector2(0, 105));
        // The block reaches from 63 to -191, just below the coins label, which ends at 65.
        popup._ranking = ResultTemplates.Ranking(panel, style, 40);
        var again = UiBuild.Button(panel, "RestartButton", "TRY AGAIN", style, style.Button, new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(0, 110));
        again.OnClick.AddListener(popup.RestartLevel);
        again.Shortcut = "Submit";
        return root;
    }

    /// <summary>
    /// Four buttons of height 104 stand 120 apart, from 200 down to -160, which leaves 16 between
    /// them. Another button needs that spacing too, and would run into the controls line at -320
    /// unless the panel grows.
    /// </summary>
    private static SceneObject Pause()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<PausePopup>("PausePopup", style.PauseTitle, new Vector2(900, 900), style);
        var resume = UiBuild.Button(panel, "ResumeButton", "RESUME", style, style.Button, Center, new Vector2(460, 104), new Vector2(0, 200));
        resume.OnClick.AddListener(popup.Resume);
        // Confirm resumes the match, so an accidental press does not leave it.
        resume.Shortcut = "Submit";
        var settings = UiBuild.Button(panel, "SettingsButton", "SETTINGS", style, style.SecondaryButton, Center, new Vector2(460, 104), new Vector2(0, 80));
        settings.OnClick.AddListener(popup.OpenSettings);
        // Gives up the match: the level loads again behind the start popup.
        var home = UiBuild.Button(panel, "HomeButton", "MAIN MENU", style, style.SecondaryButton, Center, new Vector2(460, 104), new Vector2(0, -40));
        home.OnClick.AddListener(popup.Home);
        var quit = UiBuild.Button(panel, "QuitButton", "QUIT GAME", style, style.SecondaryButton, Center, new Vector2(460, 104), new Vector2(0, -160));
        quit.OnClick.AddListener(popup.Quit);
        ControlsLine(panel, style, new Vector2(0, -320));
        return root;
    }

    /// <summary>
    /// Each switch is stored in a field and reports changes to the popup's matching setter. The
    /// fields let the popup set the switches to the stored settings, as the template knows nothing
    /// of those values.
    /// </summary>
    private static SceneObject Settings()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<SettingsPopup>("SettingsPopup", style.SettingsTitle, new Vector2(800, 930), style);
        popup._soundToggle = Switch(panel, "SoundToggle", "Sound", style, new Vector2(0, 225));
        // Added after Switch has returned, and Switch has by then set the toggle on. That starting
        // value therefore cannot reach SetSound and overwrite a setting; the same order holds for
        // the three switches below.
        popup._soundToggle.OnValueChanged.AddListener(popup.SetSound);
        popup._musicToggle = Switch(panel, "MusicToggle", "Music", style, new Vector2(0, 110));
        popup._musicToggle.OnValueChanged.AddListener(popup.SetMusic);
        popup._vibrationToggle = Switch(panel, "VibrationToggle", "Vibration", style, new Vector2(0, -5));
        popup._vibrationToggle.OnValueChanged.AddListener(popup.SetVibration);
        popup._shakeToggle = Switch(panel, "ShakeToggle", "Camera shake", style, new Vector2(0, -120));
        popup._shakeToggle.OnValueChanged.AddListener(popup.SetShake);
        // Both version labels are left empty here and kept in fields, since their text is not part
        // of the style.
        popup._buildVersionText = UiBuild.Label(panel, "BuildVersion", "", style.BodySize * 0.7f, style.Body, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 150));
        popup._bundleVersionText = UiBuild.Label(panel, "BundleVersion", "", style.BodySize * 0.7f, style.Body, new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 100));
        var close = UiBuild.Button(panel, "CloseButton", "CLOSE", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(0, 60));
        RectTransform.Of(close.SceneObject).AnchoredPosition = new Vector2(0, 60);
        close.OnClick.AddListener(popup.Close);
        close.Shortcut = "Submit";
        return root;
    }

    /// <summary>
    /// Children are anchored at shares of the 600 wide row: the caption is centred at 0.3 (180 from
    /// the left) and the box at 0.8 (480). With widths of 300 and 90 they span 30 to 330 and 435 to
    /// 525, so they do not touch.
    /// </summary>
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
        // The mark lies over the box; without this it would catch the pointer in place of the box
        // that holds the toggle.
        check.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = check;
        toggle.SetLooksFor(style.SecondaryButton);
        // A starting look only. It is set before the caller adds a listener, so it counts as no
        // change by the player.
        toggle.IsOn = true;
        return toggle;
    }

    /// <summary>
    /// Offers reading, accepting and quitting, and unlike the settings or terms popups has no
    /// button wired to Close.
    /// </summary>
    private static SceneObject License()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<LicensePopup>("LicensePopup", "TERMS OF USE", new Vector2(900, 700), style);
        // The address comes from the terms resource, while the sentence shown comes from the
        // style. The terms popup reads the same address, so both follow one source.
        popup.URL = TermsText.Load().Url;
        UiBuild.Label(panel, "Text", style.TermsText, style.BodySize, style.Body, Center, new Vector2(800, 200), new Vector2(0, 70));
        var read = UiBuild.Button(panel, "ReadButton", "READ TERMS", style, style.SecondaryButton, Center, new Vector2(420, 100), new Vector2(0, -80));
        read.OnClick.AddListener(popup.ReadTerms);
        var accept = UiBuild.Button(panel, "AcceptButton", "ACCEPT", style, style.Button, new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(-210, 100));
        accept.OnClick.AddListener(popup.Accept);
        accept.Shortcut = "Submit";
        var exit = UiBuild.Button(panel, "ExitButton", "QUIT", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(300, 110), new Vector2(210, 100));
        exit.OnClick.AddListener(popup.Exit);
        return root;
    }

    /// <summary>The terms as a scrolling text, with a browser button kept for a configured web address.</summary>
    private static SceneObject Terms()
    {
        // Nests sheet, viewport and content: the sheet draws the dark backing, the viewport holds
        // the scroll list, and the content carries the text that moves. The popup receives the
        // text, the scroll list and both buttons' handles.
        var style = PopupStyle.Load();
        var terms = TermsText.Load();
        var (root, panel, popup) = Frame<TermsPopup>("TermsPopup", "TERMS OF USE", new Vector2(1100, 940), style);
        popup.URL = terms.Url;

        var sheet = UiBuild.Child("Sheet", panel);
        UiBuild.Place(sheet, Center, new Vector2(1000, 580), new Vector2(0, 20));
        UiBuild.Panel(sheet, new Color(0f, 0f, 0f, 0.25f), 16f);
        var viewport = UiBuild.Child("Viewport", sheet.Transform);
        var viewRect = RectTransform.Of(viewport);
        viewRect.Stretch();
        // Insets the viewport by 28 at the sides and 10 at top and bottom, leaving 944 by 560 of
        // the 1000 by 580 sheet. The upper offset is negative because it is measured from the top
        // right corner.
        viewRect.OffsetMin = new Vector2(28, 10);
        viewRect.OffsetMax = new Vector2(-28, -10);
        // Catches the drag and the wheel over the whole sheet.
        UiBuild.Panel(viewport, new Color(0f, 0f, 0f, 0f), 0f);
        var content = UiBuild.Child("Content", viewport.Transform);
        var scroll = viewport.AddComponent<ScrollList>();
        // The scroll list sits on the viewport but moves its child, so it needs to be told which
        // rectangle that is.
        scroll.Content = RectTransform.Of(content);
        scroll.Padding = 24f;
        scroll.WheelStep = 80f;
        var item = UiBuild.Child("Text", content.Transform);
        RectTransform.Of(item).SizeDelta = new Vector2(0, 400);
        var text = item.AddComponent<Text>();
        // A blank line separates the paragraphs. With one paragraph no separator is added, and
        // with none the text is empty.
        text.Value = string.Join("\n\n", terms.Paragraphs);
        text.FontSize = style.BodySize * 0.8f;
        text.Color = style.Body;
        text.Wrap = true;
        text.HorizontalAlign = HorizontalAlign.Left;
        text.VerticalAlign = VerticalAlign.Top;
        // The popup keeps both the text and the list that scrolls it, as it has no other reference
        // to them.
        popup._text = text;
        popup._scroll = scroll;

        var close = UiBuild.Button(panel, "CloseButton", "BACK", style, style.Button, new Vector2(0.5f, 0f), new Vector2(340, 110), new Vector2(-200, 100));
        close.OnClick.AddListener(popup.Close);
        close.Shortcut = "Submit";
        // The popup gets this button as a rectangle, which can be moved, and the link button as an
        // object, which can be switched on and off. At build time they stand side by side, from
        // -370 to -30 and from 10 to 430.
        popup._closeButton = RectTransform.Of(close.SceneObject);
        var link = UiBuild.Button(panel, "LinkButton", "OPEN IN BROWSER", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(420, 110), new Vector2(220, 100));
        link.OnClick.AddListener(popup.OpenLink);
        popup._linkButton = link.SceneObject;
        return root;
    }

    /// <summary>
    /// Uses the common frame and adds a single button, the refusal, which also answers the confirm
    /// action.
    /// </summary>
    private static SceneObject Bonus()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = Frame<BonusLevelPopup>("BonusLevelPopup", "BONUS LEVEL", new Vector2(800, 520), style);
        var no = UiBuild.Button(panel, "NoThanksButton", "NO THANKS", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(380, 110), new Vector2(0, 100));
        no.OnClick.AddListener(popup.NoThanks);
        no.Shortcut = "Submit";
        return root;
    }
}
