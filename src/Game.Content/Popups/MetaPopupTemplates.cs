using System.Numerics;
using Core.UI.Counters;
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

/// <summary>The meta layer's popups (daily reward, upgrades) and the coins counter the other popups carry.</summary>
internal static class MetaPopupTemplates
{
    public const string CoinsPath = "Currencies/Coins";
    public const int DayTiles = 7;

    // A constant (a vector cannot be const).
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Register(EngineRuntime runtime)
    {
        runtime.Resources.RegisterTemplate(PopupTemplates.Folder + "StickyFactorPopup", Daily);
        runtime.Resources.RegisterTemplate(PopupTemplates.Folder + "UpgradesPopup", Upgrades);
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
        presenter.ObservableCurrency = Resources.Load<Currency>(CoinsPath)
            ?? throw new InvalidOperationException($"Missing resource \"{CoinsPath}\" (the coins currency).");
        presenter._counter = counter;
        return counter;
    }

    private static SceneObject Daily()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = PopupTemplates.Frame<StickyFactorPopup>("StickyFactorPopup", "DAILY REWARD", new Vector2(1640, 760), style);
        CoinsCounter(panel, style, new Vector2(0, -170));
        popup._dailyRewardViews = new DailyRewardView[DayTiles];
        const float tileWidth = 200f;
        const float gap = 20f;
        float first = -(DayTiles - 1) * (tileWidth + gap) / 2f;
        for (int d = 0; d < DayTiles; d++)
        {
            popup._dailyRewardViews[d] = Tile(panel, d, style, new Vector2(first + (d * (tileWidth + gap)), 10), new Vector2(tileWidth, 260));
        }

        var button = UiBuild.Button(panel, "CollectButton", "", style, style.Button, new Vector2(0.5f, 0f), new Vector2(440, 120), new Vector2(0, 110));
        popup._collectTextBg = button.SceneObject.GetComponent<Image>();
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Color = style.Panel;
        popup._collectText = label;
        popup._collectedColor = style.SecondaryButton;
        button.NormalColor = Color.White;
        button.HoverColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.OnClick.AddListener(popup.CollectButton);
        button.Shortcut = "Submit";
        return root;
    }

    private static SceneObject Upgrades()
    {
        var style = PopupStyle.Load();
        var (root, panel, popup) = PopupTemplates.Frame<UpgradesPopup>("UpgradesPopup", "UPGRADES", new Vector2(1000, 720), style);
        CoinsCounter(panel, style, new Vector2(0, -170));

        var row = UiBuild.Child("StartCrowd", panel);
        UiBuild.Place(row, Center, new Vector2(880, 300), new Vector2(0, 10));
        UiBuild.Panel(row, style.SecondaryButton, style.CornerRadius * 0.6f).RaycastTarget = false;
        UiBuild.Label(row.Transform, "Name", "START CROWD", style.BodySize, style.Title, new Vector2(0.5f, 1f), new Vector2(840, 60), new Vector2(0, -45));
        popup._effectText = UiBuild.Label(row.Transform, "Effect", "", style.BodySize * 0.85f, style.Body, Center, new Vector2(840, 60), new Vector2(0, 15));
        var itemUI = row.AddComponent<ShopItemUI>();
        itemUI.Item = Resources.Load<ShopItem>(StartCrowdUpgrade.DefaultItemPath)
            ?? throw new InvalidOperationException($"Missing resource \"{StartCrowdUpgrade.DefaultItemPath}\" (the start-crowd upgrade).");
        popup._startCrowd = itemUI;

        var prices = UiBuild.Child("Price", row.Transform);
        UiBuild.Place(prices, new Vector2(0.5f, 0f), new Vector2(300, 100), new Vector2(260, 70));
        var priceUI = prices.AddComponent<PriceUI>();
        var coinsPrice = UiBuild.Label(prices.Transform, "Coins", "", style.BodySize, style.Body, Center, new Vector2(300, 100));
        var visualizer = coinsPrice.SceneObject.AddComponent<CurrencyPriceVisualizer>();
        visualizer._text = coinsPrice;
        visualizer._textFormat = "{0} coins";
        visualizer._cannotBuyColor = new Color(1f, 0.45f, 0.4f, 1f);
        var free = UiBuild.Label(prices.Transform, "Free", "", style.BodySize, style.Body, Center, new Vector2(300, 100));
        priceUI._prices = [visualizer, free.SceneObject.AddComponent<FreePriceVisualizer>()];
        itemUI.PriceVisualizer = priceUI;

        var buy = UiBuild.Button(row.Transform, "BuyButton", "", style, style.Button, new Vector2(0.5f, 0f), new Vector2(400, 100), new Vector2(-170, 70));
        popup._buyText = buy.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        buy.OnClick.AddListener(popup.BuyStartCrowd);
        popup._buyButton = buy;
        popup._buyColor = style.Button;
        popup._cannotBuyColor = style.SecondaryButton;
        popup._refusalText = UiBuild.Label(panel, "Refusal", "", style.BodySize * 0.8f, new Color(1f, 0.55f, 0.5f, 1f), Center, new Vector2(880, 60), new Vector2(0, -180));
        popup._refusalText.SceneObject.SetActive(false);
        buy.Shortcut = "Submit";

        var close = UiBuild.Button(panel, "CloseButton", "BACK", style, style.SecondaryButton, new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(0, 90));
        close.OnClick.AddListener(popup.Close);
        return root;
    }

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

        var earned = UiBuild.Child("Earned", tile.Transform);
        UiBuild.Place(earned, Center, size);
        UiBuild.Panel(earned, new Color(0.2f, 0.65f, 0.35f, 0.85f), style.CornerRadius * 0.6f).RaycastTarget = false;
        UiBuild.Label(earned.Transform, "Mark", "TAKEN", style.BodySize * 0.8f, style.Body, Center, new Vector2(size.X, 60));
        earned.SetActive(false);
        view._earnedToggle = earned;
        return view;
    }
}
