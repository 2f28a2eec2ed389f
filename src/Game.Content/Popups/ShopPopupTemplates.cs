/*
 * Builds the shop popup, whose pages for upgrades, skins and themes share one content area behind
 * a row of tab buttons. Build makes the frame, the tab buttons and the empty pages, joins them in
 * a TabGroup, and then lets one method per page fill it. Each page gets a panel component that
 * holds references to its labels, buttons and cards, and the click events lead to that panel or to
 * small components that know their own index. Arrays for tabs, tiles and cards are matched by
 * index, so their order must not be changed on one side only.
 */
using System.Globalization;
using System.Numerics;
using Core.UI.Counters;
using Core.UI.Presenters;
using Core.UI.Shop;
using Core.UI.Tabs;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Shop.UI;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Upgrades;
using Fernbrook.Meta.Runtime.Visuals;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

namespace Game.Content;

/// <summary>
/// The shop popup: a coins counter, three tabs (upgrades, skins, themes) over one content area, and a back button.
/// The skins tab is the skin picker with every skin on a turning figure; the themes tab a card per theme.
/// </summary>
internal static class ShopPopupTemplates
{
    public const string Path = PopupTemplates.Folder + "ShopPopup";

    // Constants (vectors cannot be const).
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// The pages stretch over this area, so the offsets in the page methods are chosen for 1200 by
    /// 560. Changing it means checking those offsets again.
    /// </summary>
    private static readonly Vector2 ContentSize = new(1200, 560);

    /// <summary>
    /// Registers the shapes along with the popup, so one call is enough to make the skins tab
    /// buildable.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        // The skins configuration names its figures by path.
        SkinShapes.Register(runtime);
        runtime.Resources.RegisterTemplate(Path, Build);
    }

    private static SceneObject Build()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = PopupTemplates.Frame<ShopPopup>("ShopPopup", "SHOP", new Vector2(1280, 1000), style);
        MetaPopupTemplates.CoinsCounter(panel, style, new Vector2(0, -165));

        var content = UiBuild.Child("Content", panel);
        // The area hangs from the panel's top, and its centre lies at -300 - 280 = -580. It
        // therefore covers the strip from 300 to 860 of the 1000 high panel, between the tabs and
        // the back button.
        UiBuild.Place(content, new Vector2(0.5f, 1f), ContentSize, new Vector2(0, -300 - (ContentSize.Y / 2)));

        // The order must agree with the index constants ShopPopup.UpgradesTab, SkinsTab and
        // ThemesTab, which pick the pages further down. A mismatch would put a page's content
        // under the wrong caption.
        string[] names = ["UPGRADES", "SKINS", "THEMES"];
        var buttons = new TabButton[names.Length];
        var panels = new TabGroupElement[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Places the tabs at -330, 0 and 330; at 310 wide they have gaps of 20. The (i - 1)
            // centres exactly three tabs, so a fourth name needs another formula.
            buttons[i] = Tab(panel, names[i], style, new Vector2((i - 1) * 330f, -250));
            // Turns the caption into an object name: "SKINS" keeps its "S", lowers the rest and
            // becomes "SkinsTab". The invariant form keeps the name the same under every system
            // language.
            var page = UiBuild.Child(names[i][..1] + names[i][1..].ToLowerInvariant() + "Tab", content.Transform);
            RectTransform.Of(page).Stretch();
            var element = page.AddComponent<TabGroupElement>();
            // Gives the tab element its page as the thing to show or hide, so a page's controls
            // must be children of it.
            element._root = new TransformRoot(page.Transform);
            panels[i] = element;
        }

        var tabs = root.AddComponent<TabGroup>();
        // Button i belongs to page i; the group receives both arrays from the same loop, which
        // keeps them equal in length and order.
        tabs._tabButtons = buttons;
        tabs._elements = panels;
        tabs._tabIdleColor = style.SecondaryButton;
        tabs._tabActiveColor = style.Button;
        popup._tabs = tabs;

        // The pages are filled through the panels array, so these calls have to come after the
        // loop that creates it.
        UpgradesTab(panels[ShopPopup.UpgradesTab].Transform, style);
        SkinsTab(panels[ShopPopup.SkinsTab].Transform, style);
        ThemesTab(panels[ShopPopup.ThemesTab].Transform, style);

        var close = UiBuild.Button(panel, "CloseButton", "BACK", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(320, 96), new Vector2(0, 70));
        // Bound to the cancel action here and not to confirm, because confirm already belongs to
        // the buy button on the upgrades page.
        close.Shortcut = "Cancel";
        close.OnClick.AddListener(popup.Close);
        return root;
    }

    /// <summary>
    /// Draws the tab in the idle look and returns its TabButton. No click is wired here: the button
    /// works through the TabGroup that receives it.
    /// </summary>
    private static TabButton Tab(Transform panel, string label, PopupStyle style, Vector2 offset)
    {
        var obj = UiBuild.Child(label + "Tab", panel);
        UiBuild.Place(obj, new Vector2(0.5f, 1f), new Vector2(310, 84), offset);
        UiBuild.Panel(obj, style.SecondaryButton, style.CornerRadius * 0.7f);
        UiBuild.Label(obj.Transform, "Label", label, style.ButtonTextSize * 0.85f, style.ButtonText, Center, new Vector2(310, 84));
        return obj.AddComponent<TabButton>();
    }

    /// <summary>
    /// The page carries the StartCrowdPanel, while the row inside it carries the ShopItemUI for the
    /// one item on sale. The panel is given the item, the texts and the button colours, and the buy
    /// button calls back into it.
    /// </summary>
    private static void UpgradesTab(Transform page, PopupStyle style)
    {
        var panel = page.SceneObject.AddComponent<StartCrowdPanel>();
        var row = UiBuild.Child("StartCrowd", page);
        UiBuild.Place(row, Center, new Vector2(880, 300), new Vector2(0, 40));
        UiBuild.Panel(row, style.SecondaryButton, style.CornerRadius * 0.6f).RaycastTarget = false;
        UiBuild.Label(row.Transform, "Name", "START CROWD", style.BodySize, style.Title, new Vector2(0.5f, 1f), new Vector2(840, 60), new Vector2(0, -45));
        panel._effectText = UiBuild.Label(row.Transform, "Effect", "", style.BodySize * 0.85f, style.Body, Center, new Vector2(840, 60), new Vector2(0, 15));
        var itemUI = row.AddComponent<ShopItemUI>();
        // Without the item there is nothing to price or sell, so a missing resource ends the build
        // with its path named.
        itemUI.Item = Resources.Load<ShopItem>(StartCrowdUpgrade.DefaultItemPath)
            ?? throw new InvalidOperationException($"Missing resource \"{StartCrowdUpgrade.DefaultItemPath}\" (the start-crowd upgrade).");
        panel._startCrowd = itemUI;

        var prices = UiBuild.Child("Price", row.Transform);
        // Anchored to the row's bottom edge, spanning 110 to 410 across. The buy button beside it
        // spans -370 to 30, so neither covers the other in the 880 wide row.
        UiBuild.Place(prices, new Vector2(0.5f, 0f), new Vector2(300, 100), new Vector2(260, 70));
        var priceUI = prices.AddComponent<PriceUI>();
        var coinsPrice = UiBuild.Label(prices.Transform, "Coins", "", style.BodySize, style.Body, Center, new Vector2(300, 100));
        var visualizer = coinsPrice.SceneObject.AddComponent<CurrencyPriceVisualizer>();
        visualizer._text = coinsPrice;
        visualizer._textFormat = "{0} coins";
        visualizer._cannotBuyColor = new Color(1f, 0.45f, 0.4f, 1f);
        var free = UiBuild.Label(prices.Transform, "Free", "", style.BodySize, style.Body, Center, new Vector2(300, 100));
        // Two ways to show a price are offered to the price display, one for coins and one for a
        // free item. Their labels take the same rectangle, so text in both at once would overlap.
        priceUI._prices = [visualizer, free.SceneObject.AddComponent<FreePriceVisualizer>()];
        itemUI.PriceVisualizer = priceUI;

        var buy = UiBuild.Button(row.Transform, "BuyButton", "", style, style.Button, new Vector2(0.5f, 0f), new Vector2(400, 100), new Vector2(-170, 70));
        panel._buyText = buy.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        buy.OnClick.AddListener(panel.BuyStartCrowd);
        panel._buyButton = buy;
        // The panel gets both colours so that it can recolour the button itself when the upgrade
        // can or cannot be paid for.
        panel._buyColor = style.Button;
        panel._cannotBuyColor = style.SecondaryButton;
        panel._refusalText = UiBuild.Label(page, "Refusal", "", style.BodySize * 0.8f, new Color(1f, 0.55f, 0.5f, 1f), Center, new Vector2(880, 60), new Vector2(0, -150));
        // Hidden from the start, so no refusal shows before a purchase has been tried.
        panel._refusalText.SceneObject.SetActive(false);
        buy.Shortcut = "Submit";
        UiBuild.Label(page, "Hint", "More units at the start of every match.", style.BodySize * 0.7f, style.Body, Center, new Vector2(900, 60), new Vector2(0, -215));
    }

    /// <summary>
    /// PlayerSkins holds the skins and their figures, and SkinsPanel the controls; the panel refers
    /// to the former through _skins. The left of the page shows the picked skin between two arrows,
    /// the right its name, price and buy button, with a row of tiles at the bottom.
    /// </summary>
    private static void SkinsTab(Transform page, PopupStyle style)
    {
        var config = SkinsConfig.Instance;
        var skins = page.SceneObject.AddComponent<PlayerSkins>();
        skins.Currency = config.Currency;
        var panel = page.SceneObject.AddComponent<SkinsPanel>();
        panel._skins = skins;
        panel._tileColor = style.SecondaryButton;
        panel._pickedTileColor = style.Button;
        page.SceneObject.AddComponent<Turntable>();

        // The picked skin, large, between the arrows.
        var stage = UiBuild.Child("Stage", page);
        // Centred 235 from the page's left edge, so it spans 75 to 395. The arrows are 80 wide and
        // centred at 35 and 435, which puts them flush against its sides.
        UiBuild.Place(stage, new Vector2(0f, 0.5f), new Vector2(320, 520), new Vector2(235, 10));
        UiBuild.Panel(stage, Color.Lerp(style.Panel, Color.White, 0.08f), style.CornerRadius).RaycastTarget = false;
        var previous = UiBuild.Button(page, "PreviousSkin", "<", style, style.SecondaryButton, new Vector2(0f, 0.5f), new Vector2(80, 110), new Vector2(35, 10));
        previous.Shortcut = "Previous";
        previous.OnClick.AddListener(panel.Previous);
        var next = UiBuild.Button(page, "NextSkin", ">", style, style.SecondaryButton, new Vector2(0f, 0.5f), new Vector2(80, 110), new Vector2(435, 10));
        next.Shortcut = "Next";
        next.OnClick.AddListener(panel.Next);

        // Name, price or what it asks for, the bar towards it, the buy button.
        panel._name = UiBuild.Label(page, "SkinName", "", style.TitleSize * 0.75f, style.Title, new Vector2(0.5f, 1f), new Vector2(640, 80), new Vector2(225, -60));
        panel._status = UiBuild.Label(page, "SkinStatus", "", style.BodySize, style.Body, new Vector2(0.5f, 1f), new Vector2(640, 60), new Vector2(225, -130));
        panel._progress = Bar(page, style, new Vector2(0.5f, 1f), new Vector2(520, 40), new Vector2(225, -195));
        // Takes the same place as the bar: the button spans 167 to 263 below the page's top and
        // the bar 175 to 215. Shown together, one would lie on the other.
        var buy = UiBuild.Button(page, "BuySkin", "BUY", style, style.Button, new Vector2(0.5f, 1f), new Vector2(300, 96), new Vector2(225, -215));
        buy.Shortcut = "Buy";
        buy.OnClick.AddListener(panel.Buy);
        panel._buyButton = buy;
        panel._buyText = buy.Transform.Find("Label")!.SceneObject.GetComponent<Text>();

        // Every skin, small, with its price or lock; a tap picks it.
        int count = config.Skins.Length;
        // Captions and frames use the index of the skin in the configuration, the same one each
        // tile passes on when it is picked.
        var captions = new Text?[count];
        var frames = new Image?[count];
        const float tileWidth = 96f, gap = 10f;
        // Centres the row of tiles on x = 225, with 106 from one centre to the next. Five skins
        // start at 225 - 212 = 13 and end at 437. Seven reach 591, still within the page's half
        // width of 600, but eight would reach 644.
        float first = 225 - ((count - 1) * (tileWidth + gap) / 2f);
        for (int i = 0; i < count; i++)
        {
            var skin = config.Skins[i];
            var tile = UiBuild.Child("Tile" + i.ToString(CultureInfo.InvariantCulture), page);
            UiBuild.Place(tile, new Vector2(0.5f, 0f), new Vector2(tileWidth, 170), new Vector2(first + (i * (tileWidth + gap)), 105));
            frames[i] = UiBuild.Panel(tile, style.SecondaryButton, style.CornerRadius * 0.5f);
            var tileButton = tile.AddComponent<Button>();
            tileButton.TargetGraphic = frames[i];
            // The tile's index is kept in a component on the tile, so the click handler needs no
            // argument and does not depend on the loop variable.
            var pick = tile.AddComponent<SkinTile>();
            pick._panel = panel;
            pick._index = i;
            tileButton.OnClick.AddListener(pick.Pick);
            var small = Figure(tile.Transform, "Figure", skin, new Vector2(tileWidth - 8, 120), new Vector2(0, 18));
            // Figure returns its object switched off, which suits the large copy below, but the
            // small one must be visible at once.
            small.SetActive(true);
            captions[i] = UiBuild.Label(tile.Transform, "Caption", "", style.BodySize * 0.55f, style.Body, new Vector2(0.5f, 0f), new Vector2(tileWidth, 36), new Vector2(0, 22));

            // The large figures all lie on the same spot of the stage, so they stay off here until
            // one is chosen. The name uses the skin's ID, not its position in the list.
            var large = Figure(stage.Transform, "Skin" + skin.ID.ToString(CultureInfo.InvariantCulture), skin, new Vector2(310, 500), Vector2.Zero);
            // Lists the figure among those to switch off, so that changing the skin can hide the
            // previous one. A figure left out of this list would stay on the stage behind the
            // next.
            skins.allDeactivateObjects.Add(large);
            skins.containers.Add(skin);
            // The skin object comes from the shared configuration and outlives this popup. Without
            // clearing, a second build would add to the list and leave the first build's figure in
            // it.
            skin.skinPack.Clear();
            skin.skinPack.Add(new SkinPartContainer { go = large, renderer = large.GetComponent<ModelView>(), material = skin.Material });
        }

        // Handed over after the loop, when every entry has been filled.
        panel._tileCaptions = captions;
        panel._tileFrames = frames;
    }

    /// <summary>A skin on a figure in a UI rectangle (switched off until shown).</summary>
    private static SceneObject Figure(Transform parent, string name, SkinContainer skin, Vector2 size, Vector2 offset)
    {
        // Makes both the tile's small figure and the stage's large one, so they differ only in
        // size, offset and whether the caller switches them on.
        var obj = UiBuild.Child(name, parent);
        UiBuild.Place(obj, Center, size, offset);
        var view = obj.AddComponent<ModelView>();
        // A skin without a shape of its own gets the plain figure, so it still shows, in its own
        // material.
        view.Mesh = skin.GetShapeMesh() ?? CrowdMeshes.PlainFigure;
        view.Material = skin.Material;
        view.Yaw = 200f;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Makes one card per theme and hands the cards to ThemesPanel, which fills in the empty titles
    /// and states. Below the cards are a button that switches the theme and a hint.
    /// </summary>
    private static void ThemesTab(Transform page, PopupStyle style)
    {
        var panel = page.SceneObject.AddComponent<ThemesPanel>();
        var themes = VisualConfig.Instance.AllVisuals;
        // Has one slot per theme in the configuration, including empty ones, so a card's index is
        // also its theme's index.
        var cards = new ThemeCard?[themes.Count];
        const float width = 370f, gap = 25f;
        // With three themes the centres are -395, 0 and 395, and the cards take 3 * 370 + 2 * 25 =
        // 1160 of the page's 1200. A fourth card would need 1555.
        float first = -((themes.Count - 1) * (width + gap) / 2f);
        for (int i = 0; i < themes.Count; i++)
        {
            // A null entry gets no card, but its slot and its space in the row remain. The
            // following cards keep their index, and readers of the array must expect null.
            if (themes[i] is not { } theme)
            {
                continue;
            }

            var card = UiBuild.Child("Theme" + theme.Name, page);
            UiBuild.Place(card, new Vector2(0.5f, 1f), new Vector2(width, 450), new Vector2(first + (i * (width + gap)), -235));
            var frame = UiBuild.Panel(card, style.SecondaryButton, style.CornerRadius * 0.6f);
            frame.RaycastTarget = false;
            Swatch(card.Transform, theme);
            var c = new ThemeCard
            {
                Frame = frame,
                Title = UiBuild.Label(card.Transform, "Title", "", style.BodySize, style.Title, new Vector2(0.5f, 0f), new Vector2(width - 20, 56), new Vector2(0, 200)),
                Status = UiBuild.Label(card.Transform, "Status", "", style.BodySize * 0.7f, style.Body, new Vector2(0.5f, 0f), new Vector2(width - 20, 48), new Vector2(0, 148)),
                Progress = Bar(card.Transform, style, new Vector2(0.5f, 0f), new Vector2(width - 70, 34), new Vector2(0, 100)),
            };
            var use = UiBuild.Button(card.Transform, "UseButton", "USE", style, style.Button, new Vector2(0.5f, 0f), new Vector2(220, 80), new Vector2(0, 55));
            var useTheme = use.SceneObject.AddComponent<ThemeUseButton>();
            // As with the skin tiles, the button carries its own index, here the theme's place in
            // the configuration and not a count of the cards made.
            useTheme._panel = panel;
            useTheme._index = i;
            use.OnClick.AddListener(useTheme.Use);
            c.Use = use;
            c.UseText = use.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
            cards[i] = c;
        }

        panel._cards = cards;
        var switcher = page.SceneObject.AddComponent<VisualSwitcher>();
        var nextTheme = UiBuild.Button(page, "NextTheme", "NEXT THEME", style, style.SecondaryButton, new Vector2(1f, 0f), new Vector2(300, 80), new Vector2(-170, 40));
        // The skins page gives its right arrow the same shortcut; the two buttons live on
        // different tabs.
        nextTheme.Shortcut = "Next";
        nextTheme.OnClick.AddListener(switcher.Switch);
        UiBuild.Label(page, "Hint", "Win levels to open new themes.", style.BodySize * 0.7f, style.Body, new Vector2(0f, 0f), new Vector2(600, 60), new Vector2(320, 40));
    }

    /// <summary>A little picture of a theme: its sky over its floor, with its walls between.</summary>
    private static void Swatch(Transform card, VisualData theme)
    {
        // Uses the theme's sky only when it is enabled and its material is a SkyMaterial. In any
        // other case the value is null, and the two colours below fall back to a plain blue sky.
        var sky = theme.Sky.Enabled && theme.Sky.Material is SkyMaterial m ? m : null;
        var top = sky?.Top ?? new Color(0.32f, 0.55f, 0.9f);
        var horizon = sky?.Horizon ?? new Color(0.75f, 0.85f, 0.95f);
        // An alpha of zero counts as no colour chosen, so a default is shown instead. A theme with
        // an unset floor gets the pale green here, and one with unset walls the brown below.
        var floor = theme.FloorColor.A > 0f ? theme.FloorColor : new Color(0.75f, 0.85f, 0.65f);
        var wall = theme.WallColor.A > 0f ? theme.WallColor : new Color(0.65f, 0.49f, 0.32f);
        var swatch = UiBuild.Child("Swatch", card);
        UiBuild.Place(swatch, new Vector2(0.5f, 1f), new Vector2(320, 160), new Vector2(0, -95));
        // The four bands meet without gaps, at 0.36, 0.45 and 0.62 of the height. In the 160 high
        // swatch that makes 57.6 of floor, 14.4 of walls, 27.2 of horizon and 60.8 of sky.
        Band(swatch.Transform, "Sky", top, 0.62f, 1f);
        Band(swatch.Transform, "Horizon", horizon, 0.45f, 0.62f);
        Band(swatch.Transform, "Walls", wall, 0.36f, 0.45f);
        Band(swatch.Transform, "Floor", floor, 0f, 0.36f);
    }

    /// <summary>
    /// The limits are shares of the parent's height, counted from the bottom. The anchors alone
    /// give the band its size, so the size delta and position must be zero for it to fill its strip
    /// exactly.
    /// </summary>
    private static void Band(Transform parent, string name, Color color, float from, float to)
    {
        var band = UiBuild.Child(name, parent);
        var rect = RectTransform.Of(band);
        rect.SetAnchors(new Vector2(0, from), new Vector2(1, to));
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        UiBuild.Panel(band, color, 0f).RaycastTarget = false;
    }

    /// <summary>A bar with a fill, a separator line per zone (<see cref="FillingBarZones"/>) and a label over it.</summary>
    internal static ProgressBar Bar(Transform parent, PopupStyle style, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // The tree has the background at the bottom, then the fill, the zones and the label. The
        // returned ProgressBar refers to the last three, so callers set progress through it and
        // need not know the children.
        var obj = UiBuild.Child("Progress", parent);
        UiBuild.Place(obj, anchor, size, offset);
        UiBuild.Panel(obj, new Color(0.08f, 0.1f, 0.18f, 1f), size.Y * 0.5f).RaycastTarget = false;
        var fillObject = UiBuild.Child("Fill", obj.Transform);
        RectTransform.Of(fillObject).Stretch();
        // Half the height as corner radius gives fully round ends, matching the background: 20 for
        // the 40 high bar of the skins page.
        var fill = UiBuild.Panel(fillObject, style.Title, size.Y * 0.5f);
        fill.RaycastTarget = false;
        // The fill keeps the full width and is cut off horizontally, so progress is shown without
        // resizing the rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        var zones = UiBuild.Child("Zones", obj.Transform);
        RectTransform.Of(zones).Stretch();
        // The bar's ends and its lines sit by their local positions, which slide a rectangle from its anchor.
        var left = UiBuild.Child("LeftBoard", zones.Transform);
        UiBuild.Place(left, Center, new Vector2(2, size.Y));
        // Marks the bar's left end at minus half the width; a bar 520 wide has its ends at -260
        // and 260. The two boards have no graphic and serve only as positions.
        left.Transform.LocalPosition = new Vector3(-size.X / 2, 0, 0);
        var right = UiBuild.Child("RightBoard", zones.Transform);
        UiBuild.Place(right, Center, new Vector2(2, size.Y));
        right.Transform.LocalPosition = new Vector3(size.X / 2, 0, 0);
        var line = UiBuild.Child("Line", zones.Transform);
        UiBuild.Place(line, Center, new Vector2(4, size.Y));
        UiBuild.Panel(line, new Color(1f, 1f, 1f, 0.55f), 0f).RaycastTarget = false;
        // This line is a pattern for the separators and must not show itself, or it would stand in
        // the middle of every bar.
        line.SetActive(false);
        var bar = zones.AddComponent<FillingBarZones>();
        // The zones component measures between these two ends, so they have to follow the bar's
        // size, as they do above.
        bar.LeftBoard = left.Transform;
        bar.RightBoard = right.Transform;
        bar.templateLine = line;

        var progress = obj.AddComponent<ProgressBar>();
        progress._fill = fill;
        progress._zones = bar;
        // Added after the fill and the zones so that it comes last among the children and its text
        // lies over them. The letters follow the bar's height: 28 for a bar of 40.
        progress._label = UiBuild.Label(obj.Transform, "Label", "", size.Y * 0.7f, style.Body, Center, size);
        return progress;
    }
}
