/*
 * Builds the daily reward popup, the coins counters and the win popup's theme line in code, and
 * registers the daily popup and the shop's templates. Daily is registered as a method and makes
 * its frame, a CoinsCounter, a row of tiles and the collect button when called. CoinsCounter,
 * CoinsFlight and ThemeProgress add to a panel that already exists; the last two also store what
 * they make in the given WinPopup, which drives it from there. The builders keep no state between
 * calls: they set up components and leave the changing texts and marks to them.
 */
using System.Numerics;
using Core.UI.Counters;
using Core.UI.Shop;
using Core.UI.Popups;
using Core.UI.Presenters;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Daily;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Shop.UI;
using Fernbrook.Meta.Runtime.Upgrades;

namespace Game.Content;

/// <summary>The meta layer's popups (daily reward, shop) and the coins counter the other popups carry.</summary>
internal static class MetaPopupTemplates
{
    public const string CoinsPath = "Currencies/Coins";
    public const int DayTiles = 7;

    // A constant (a vector cannot be const).
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Register(EngineRuntime runtime)
    {
        // The popup's resource name must stay in step with whoever opens it; Daily also passes the
        // same name to its frame.
        runtime.Resources.RegisterTemplate(PopupTemplates.Folder + "StickyFactorPopup", Daily);
        ShopPopupTemplates.Register(runtime);
    }

    /// <summary>"Coins: N" under a panel's title, following the balance.</summary>
    public static DigitalCounter CoinsCounter(Transform panel, PopupStyle style, Vector2 offsetFromTop)
    {
        var label = UiBuild.Label(panel, "Coins", "", style.BodySize, style.Title, new Vector2(0.5f, 1f), new Vector2(600, 70), offsetFromTop);
        var counter = label.SceneObject.AddComponent<DigitalCounter>();
        counter._target = label;
        counter._format = "0";
        counter._step = 3;
        counter.Prefix = "Coins: ";
        var presenter = label.SceneObject.AddComponent<CurrencyCounterPresenter>();
        // The presenter links the currency to the counter, which writes into the label. A missing
        // currency stops the build here with its path in the message, rather than leaving a
        // counter with nothing to follow.
        presenter.ObservableCurrency = Resources.Load<Currency>(CoinsPath)
            ?? throw new InvalidOperationException($"Missing resource \"{CoinsPath}\" (the coins currency).");
        presenter._counter = counter;
        return counter;
    }

    /// <summary>
    /// The win popup's coins: "Coins: N" under the title counting up as coins fly into it from the reward, each
    /// landing popping its share out of the counter.
    /// </summary>
    public static void CoinsFlight(Transform panel, WinPopup popup, PopupStyle style, Vector2 from, Vector2 counterFromTop)
    {
        // Unlike CoinsCounter, this one gets no currency presenter: the counter is handed to the
        // CoinFlight below, so that its number can move with the coins.
        var label = UiBuild.Label(panel, "Balance", "", style.BodySize, style.Title, new Vector2(0.5f, 1f), new Vector2(600, 70), counterFromTop);
        var counter = label.SceneObject.AddComponent<DigitalCounter>();
        counter._target = label;
        counter._format = "0";
        counter._step = 1;
        counter.Prefix = "Coins: ";

        var panelSize = RectTransform.Of(panel.SceneObject).SizeDelta;
        // The counter is placed from the panel's top edge but the coins from its centre, so the
        // target is converted: in a panel 1000 high, an offset of -170 becomes 500 - 170 = 330.
        // This relies on the panel's SizeDelta being its real size, so the panel must not be
        // stretched.
        var to = new Vector2(counterFromTop.X, (panelSize.Y / 2) + counterFromTop.Y);
        var flight = UiBuild.Child("CoinFlight", panel);
        // Stretched over the whole panel, the flight shares its centre, so the coins' positions
        // and the target use the same coordinates.
        RectTransform.Of(flight).Stretch();
        var coins = new RectTransform[12];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = UiBuild.Child("Coin" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), flight.Transform);
            coins[i] = UiBuild.Place(coin, Center, new Vector2(40, 40), from);
            // A corner radius of half the side makes the 40 unit square a disc; the shine does the
            // same with 9 for 18. Resize them together.
            var image = UiBuild.Panel(coin, new Color(1f, 0.8f, 0.2f, 1f), 20f);
            image.RaycastTarget = false;
            var shine = UiBuild.Child("Shine", coin.Transform);
            UiBuild.Place(shine, Center, new Vector2(18, 18), new Vector2(-6, 6));
            UiBuild.Panel(shine, new Color(1f, 0.95f, 0.7f, 1f), 9f).RaycastTarget = false;
            // All twelve coins are made up front at the starting point and hidden, ready for the
            // flight to show.
            coin.SetActive(false);
        }

        var falling = label.SceneObject.AddComponent<FallingCounter>();
        falling.Prefix = "+";
        falling._duration = 0.9f;
        falling._spawn.Template = FallingNumber(style);
        falling._spawn.Point = label.Transform;
        falling._spawn.X = new Vector2(170f, 230f);
        falling._spawn.Y = new Vector2(-10f, 10f);
        falling._spawn.Z = Vector2.Zero;
        falling._optional.color = new Color(1f, 0.85f, 0.3f, 1f);

        // Wired last, because it needs the coins, the counter and the falling numbers made above.
        var component = flight.AddComponent<CoinFlight>();
        component._coins = coins;
        component._from = from;
        component._to = to;
        component._counter = counter;
        component._falling = falling;
        popup._coinFlight = component;
    }

    /// <summary>A "+N" that rises out of the counter and fades.</summary>
    private static FallingText FallingNumber(PopupStyle style)
    {
        var root = SceneObject.CreateTemplate("FallingNumber");
        UiBuild.Place(root, Center, new Vector2(160, 60));
        var text = root.AddComponent<Text>();
        text.FontSize = style.BodySize;
        // Aligned left, so a longer number grows to the right and its plus sign keeps its place.
        text.HorizontalAlign = HorizontalAlign.Left;
        text.VerticalAlign = VerticalAlign.Middle;
        text.RaycastTarget = false;
        var falling = root.AddComponent<FallingText>();
        falling._text = text;
        falling._tweenFadeSeconds = 0.85f;
        return falling;
    }

    /// <summary>The win popup's line on themes: the theme this win opened, or a bar of the wins the next one needs.</summary>
    public static void ThemeProgress(Transform panel, WinPopup popup, PopupStyle style, Vector2 offset)
    {
        // One line: the words on the left, the bar on the right.
        popup._themeText = UiBuild.Label(panel, "Theme", "", style.BodySize * 0.75f, style.Body, Center, new Vector2(500, 56), offset + new Vector2(-150, 0));
        popup._themeText.BestFit = true;
        popup._themeText.MinFontSize = 14;
        popup._themeText.MaxFontSize = style.BodySize * 0.75f;
        // The text spans -400 to 100 about the offset and the bar 105 to 405, so neither can widen
        // without moving the other.
        popup._themeProgress = ShopPopupTemplates.Bar(panel, style, Center, new Vector2(300, 38), offset + new Vector2(255, 0));
    }

    private static SceneObject Daily()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = PopupTemplates.Frame<StickyFactorPopup>("StickyFactorPopup", "DAILY REWARD", new Vector2(1640, 760), style);
        CoinsCounter(panel, style, new Vector2(0, -170));
        popup._dailyRewardViews = new DailyRewardView[DayTiles];
        const float tileWidth = 200f;
        const float gap = 20f;
        // Centres the row on the panel: seven tiles at a step of 220 run from -660 to 660. With
        // half a tile more on each side that is 1520 of the panel's 1640, so an eighth tile would
        // not fit.
        float first = -(DayTiles - 1) * (tileWidth + gap) / 2f;
        for (int d = 0; d < DayTiles; d++)
        {
            popup._dailyRewardViews[d] = Tile(panel, d, style, new Vector2(first + (d * (tileWidth + gap)), 10), new Vector2(tileWidth, 260));
        }

        var button = UiBuild.Button(panel, "CollectButton", "", style, style.Button, new Vector2(0.5f, 0f), new Vector2(440, 120), new Vector2(0, 110));
        popup._collectTextBg = button.SceneObject.GetComponent<Image>();
        // Looks up the caption by its object name, so the button builder must keep calling that
        // child "Label"; otherwise this fails on a null.
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Color = style.Panel;
        popup._collectText = label;
        popup._canCollectText = "COLLECT!";
        popup._collectedText = "CLOSE";
        // The label stays dark: a light grey keeps it readable once the day's reward is taken.
        popup._collectedColor = new Color(0.78f, 0.81f, 0.9f, 1f);
        // The state colours are white and greys, leaving the hue to the background image handed to
        // the popup above.
        button.NormalColor = Color.White;
        button.HoverColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        // One handler serves both captions, COLLECT! and CLOSE, for the click and the shortcut
        // alike, so telling them apart is the popup's job.
        button.OnClick.AddListener(popup.CollectButton);
        button.Shortcut = "Submit";
        return root;
    }

    /// <summary>
    /// The day counts from zero and merely names the object, so day 0 becomes "Day1"; the visible
    /// day and amount start empty for the view and the presenter to fill.
    /// </summary>
    private static DailyRewardView Tile(Transform panel, int day, PopupStyle style, Vector2 offset, Vector2 size)
    {
        var tile = UiBuild.Child("Day" + (day + 1), panel);
        UiBuild.Place(tile, Center, size, offset);
        UiBuild.Panel(tile, style.SecondaryButton, style.CornerRadius * 0.6f).RaycastTarget = false;
        var view = tile.AddComponent<DailyRewardView>();
        view._dayText = UiBuild.Label(tile.Transform, "Day", "", style.BodySize * 0.8f, style.Body, new Vector2(0.5f, 1f), new Vector2(size.X, 60), new Vector2(0, -40));
        var amount = UiBuild.Label(tile.Transform, "Amount", "", style.BodySize, style.Title, Center, new Vector2(size.X, 70), new Vector2(0, -10));
        var presenter = tile.AddComponent<RewardPresentor>();
        presenter._countText = amount;
        presenter._countTextFormat = "+{0}";
        view._rewardPresentor = presenter;

        // Taken: the day stays readable above, the amount gives way to a solid mark (nothing shows through it).
        var earned = UiBuild.Child("Earned", tile.Transform);
        // Half its own height above the bottom edge, so it sits flush there: in a 260 tile it
        // covers the lower 180 and leaves 80 on top for the day. It is added after the amount so
        // that it draws over it.
        UiBuild.Place(earned, new Vector2(0.5f, 0f), new Vector2(size.X, size.Y - 80), new Vector2(0, (size.Y - 80) / 2f));
        UiBuild.Panel(earned, style.Button, style.CornerRadius * 0.6f).RaycastTarget = false;
        UiBuild.Label(earned.Transform, "Mark", "TAKEN", style.BodySize * 0.8f, style.Body, Center, new Vector2(size.X, 60));
        earned.SetActive(false);
        view._earnedToggle = earned;

        // The day whose reward waits now says so under its amount.
        var next = UiBuild.Label(tile.Transform, "Next", "TODAY", style.BodySize * 0.7f, style.Title, new Vector2(0.5f, 0f), new Vector2(size.X, 50), new Vector2(0, 40));
        // Hidden at first like the taken mark, and placed within the area that mark covers; the
        // view holds both to switch them.
        next.SceneObject.SetActive(false);
        view._nextMark = next.SceneObject;
        return view;
    }
}
