/*
 * Builds the level map popup and a few smaller pieces of interface in code, as trees of scene
 * objects with their components wired together. Register hands the Map method to the resources as
 * a template. Map makes the frame, marks out the room for the road, and gives the popup component
 * a node, a dot and a caption as patterns, along with its colours and captions. LevelName and
 * WinResult add their labels to a panel the caller already has and return them for the caller to
 * fill or show. Stars is shared by WinResult and the map's nodes.
 */
using System.Numerics;
using Core.UI.Popups;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The level map popup and the level's own lines on the start and win popups: its name, "New best!" and its stars.
/// </summary>
internal static class LevelMapTemplates
{
    public const string MapPopupName = "LevelMapPopup";

    // A round image at any size: the painter caps the corner radius at half the shorter side.
    private const float Round = 999f;

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// The method itself is registered, so nothing is built and no style is loaded here; both
    /// happen when Map is called.
    /// </summary>
    public static void Register(EngineRuntime runtime)
        => runtime.Resources.RegisterTemplate(PopupTemplates.Folder + MapPopupName, Map);

    /// <summary>The start popup's line naming the level ("Level 7: The Spiral").</summary>
    public static Text LevelName(Transform panel, PopupStyle style, Vector2 offsetFromTop)
    {
        // The label starts empty, so the caller must set its text. It is anchored to the panel's
        // top edge, where a negative Y offset moves it down.
        var label = UiBuild.Label(panel, "LevelName", "", style.BodySize * 1.1f, style.Title, new Vector2(0.5f, 1f), new Vector2(900, 70), offsetFromTop);
        FitOneLine(label, style.BodySize * 1.1f);
        return label;
    }

    /// <summary>The win popup's "New best!" and the level's stars, side by side at <paramref name="offset"/> from the centre.</summary>
    public static (Text NewBest, StarsView Stars) WinResult(Transform panel, PopupStyle style, Vector2 offset)
    {
        // The stars span -290 to -50 and the label -30 to 330 about the offset, which leaves 20
        // units between them. Changing either width means moving its centre too.
        var stars = Stars(panel, style, offset + new Vector2(-170, 0), new Vector2(240, 70));
        var best = UiBuild.Label(panel, "NewBest", style.NewBest, style.BodySize, style.Title, Center, new Vector2(360, 70), offset + new Vector2(150, 0));
        FitOneLine(best, style.BodySize);
        return (best, stars);
    }

    private static SceneObject Map()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = PopupTemplates.Frame<LevelMapPopup>(MapPopupName, style.MapTitle, new Vector2(1760, 1000), style);
        popup._panel = RectTransform.Of(panel.SceneObject);

        var road = UiBuild.Child("Road", panel);
        var roadRect = RectTransform.Of(road);
        roadRect.Stretch();
        // Measured from the stretched edges, so these come after Stretch. In the 1760 by 1000
        // panel they leave the road 1680 by 590, clear of the title above and of the detail line
        // and button below.
        roadRect.OffsetMin = new Vector2(40, 250);
        roadRect.OffsetMax = new Vector2(-40, -160);
        popup._road = roadRect;
        popup._nodeTemplate = Node(style);
        popup._dotTemplate = Dot(style);
        popup._captionTemplate = Caption(style);

        var detail = UiBuild.Label(panel, "Detail", "", style.BodySize * 0.8f, style.Body, new Vector2(0.5f, 0f), new Vector2(1600, 90), new Vector2(0, 185));
        detail.BestFit = true;
        detail.MinFontSize = 14;
        detail.MaxFontSize = style.BodySize * 0.8f;
        // Anchoring to both bottom corners replaces the fixed 1600 width: a width of -80 now means
        // the panel's width less 80, or 1680 here. The height stays 90, so the line covers 140 to
        // 230 above the bottom, between the button's top at 130 and the road's start at 250.
        RectTransform.Of(detail.SceneObject).SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        RectTransform.Of(detail.SceneObject).SizeDelta = new Vector2(-80, 90);
        popup._detail = detail;

        popup._completedColor = style.Button;
        popup._currentColor = style.Title;
        popup._currentTextColor = style.Panel;
        popup._lockedColor = style.SecondaryButton;
        popup._firstLapCaption = style.MapFirstLap;
        popup._cycleCaption = style.MapCycle;

        var back = UiBuild.Button(panel, "BackButton", "BACK", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(0, 80));
        back.OnClick.AddListener(popup.Close);
        back.Shortcut = "Submit";
        return root;
    }

    // One node, laid out by anchors so that the map can size it to the room it has.
    private static LevelMapNodeView Node(PopupStyle style)
    {
        var root = SceneObject.CreateTemplate("Node");
        RectTransform.Of(root);
        var view = root.AddComponent<LevelMapNodeView>();

        var ring = UiBuild.Child("Ring", root.Transform);
        // The ring reaches 10 units past the node on each side and is added before the circle, so
        // the circle covers its middle and a rim shows. A node of 100 gets a ring of 120.
        Stretch(ring, new Vector2(-10, -10), new Vector2(10, 10));
        var ringImage = UiBuild.Panel(ring, Color.White, Round);
        ringImage.RaycastTarget = false;
        view._ring = ringImage;

        var circle = UiBuild.Child("Circle", root.Transform);
        Stretch(circle, Vector2.Zero, Vector2.Zero);
        var circleImage = UiBuild.Panel(circle, style.SecondaryButton, Round);
        view._circle = circleImage;
        // The button sits on the node's root but targets the circle's image; the ring takes no
        // raycasts, so the rim does not catch the pointer.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = circleImage;
        view._button = button;

        var number = UiBuild.Label(root.Transform, "Number", "", style.BodySize, style.ButtonText, Center, Vector2.Zero);
        Stretch(number.SceneObject, new Vector2(6, 6), new Vector2(-6, -6));
        FitOneLine(number, style.BodySize * 1.2f);
        view._number = number;

        // The stars hang under the circle, a third of its size each.
        var stars = Stars(root.Transform, style, Vector2.Zero, Vector2.Zero);
        var starsRect = RectTransform.Of(stars.SceneObject);
        // Anchors below zero put the row under the node, and with no size of its own the row
        // scales with it. A node of 100 gets a row 120 wide, from 4 to 42 units below, so 40 for
        // each star.
        starsRect.SetAnchors(new Vector2(-0.1f, -0.42f), new Vector2(1.1f, -0.04f));
        starsRect.SizeDelta = Vector2.Zero;
        starsRect.AnchoredPosition = Vector2.Zero;
        view._stars = stars;
        return view;
    }

    private static Image Dot(PopupStyle style)
    {
        var root = SceneObject.CreateTemplate("Dot");
        RectTransform.Of(root);
        var image = UiBuild.Panel(root, style.Body.WithAlpha(0.35f), Round);
        image.RaycastTarget = false;
        return image;
    }

    private static Text Caption(PopupStyle style)
    {
        var root = SceneObject.CreateTemplate("Caption");
        RectTransform.Of(root);
        var label = root.AddComponent<Text>();
        label.Color = style.Title;
        label.HorizontalAlign = HorizontalAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.RaycastTarget = false;
        FitOneLine(label, style.BodySize * 0.8f);
        return label;
    }

    private static StarsView Stars(Transform parent, PopupStyle style, Vector2 offset, Vector2 size)
    {
        var row = UiBuild.Child("Stars", parent);
        UiBuild.Place(row, Center, size, offset);
        var view = row.AddComponent<StarsView>();
        view._lit = style.Title;
        view._dim = style.Body.WithAlpha(0.25f);
        view._stars = new Text[3];
        for (int i = 0; i < view._stars.Length; i++)
        {
            // The stars are text glyphs and start in the lit colour; the view holds both colours
            // for changing them.
            var star = UiBuild.Label(row.Transform, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "\u2605", style.BodySize, style.Title, Center, Vector2.Zero);
            var rect = RectTransform.Of(star.SceneObject);
            // Each star takes a third of the row by anchors, not by units, so Node can resize the
            // row after this returns. The divisor must match the array's length.
            rect.SetAnchors(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1));
            rect.SizeDelta = Vector2.Zero;
            FitOneLine(star, style.BodySize * 1.4f);
            view._stars[i] = star;
        }

        return view;
    }

    /// <summary>
    /// Positive minimum and negative maximum offsets shrink the object inside its parent, and the
    /// opposite signs let it grow past the edges.
    /// </summary>
    private static void Stretch(SceneObject obj, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = RectTransform.Of(obj);
        rect.Stretch();
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>
    /// Without wrapping, a long text shrinks from the largest size towards 10 instead of breaking
    /// into a second line, so the largest size must not be below 10.
    /// </summary>
    private static void FitOneLine(Text label, float largest)
    {
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 10;
        label.MaxFontSize = largest;
    }
}
