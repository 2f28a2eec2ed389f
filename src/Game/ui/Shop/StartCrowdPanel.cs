/*
 * Adds an effect text, a buy button and a refusal message to a ShopItemUI row that sells an
 * upgrade level by level. The row does the buying: BuyStartCrowd checks the level and the coins,
 * then calls the row's Select, which refreshes the row after a purchase. That refresh raises
 * Refreshed, which runs Show to redraw this panel.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Shop.UI;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Meta.Runtime.Upgrades;

namespace Core.UI.Shop;

/// <summary>The shop's upgrades tab: the start-crowd upgrade bought with coins; the match reads the bought level.</summary>
public sealed class StartCrowdPanel : Component
{
    [Serialized]
    internal ShopItemUI? _startCrowd;
    [Serialized]
    internal Text? _effectText;
    [Serialized]
    internal Text? _buyText;
    [Serialized]
    internal string _effectFormat = "Start with {0} extra units";
    /// <summary>
    /// {0}: the next level's ExtraUnits as stored, not the gain over the current level.
    /// </summary>
    [Serialized]
    internal string _nextFormat = "UPGRADE: +{0}";
    [Serialized]
    internal string _maxText = "MAXED";

    /// <summary>The buy button: it looks disabled while the coins fall short, and a press then says why.</summary>
    [Serialized]
    internal Button? _buyButton;
    [Serialized]
    internal Text? _refusalText;

    /// <summary>{0}: the price, {1}: the coins the player has.</summary>
    [Serialized]
    internal string _refusalFormat = "Not enough coins: it costs {0}, you have {1}.";
    [Serialized]
    internal Color _buyColor = new(0.2f, 0.65f, 0.35f);
    [Serialized]
    internal Color _cannotBuyColor = new(0.4f, 0.42f, 0.48f);
    private Action<ShopItemUI>? _onRefreshed;

    protected override void OnCreate()
    {
        if (_startCrowd is not null)
        {
            _onRefreshed = Show;
            _startCrowd.Refreshed += _onRefreshed;
        }
    }

    /// <summary>
    /// Refreshed is not replayed to late subscribers, so a refresh the row made before OnCreate
    /// would be missed; this one comes after subscribing and fills the texts.
    /// </summary>
    protected override void OnStart() => _startCrowd?.Refresh();

    protected override void OnDestroy()
    {
        if (_startCrowd is not null && _onRefreshed is not null)
        {
            _startCrowd.Refreshed -= _onRefreshed;
        }
    }

    /// <summary>The buy button: buys when the coins suffice, else says what is missing.</summary>
    public void BuyStartCrowd()
    {
        var item = _startCrowd?.Item;
        if (item is null)
        {
            return;
        }

        // The index plus one is the next level's position: with 5 upgrades, index 3 gives 4 and
        // can go on, index 4 gives 5 and is maxed.
        bool maxed = item.CurrentUpgradeIndex + 1 >= item.Upgrades.Length;
        if (!maxed && !item.CanBuy())
        {
            SoundPlayer.PlaySoundFx("Click");
            if (_refusalText is not null)
            {
                _refusalText.Value = Refusal(item);
                _refusalText.SceneObject.SetActive(true);
            }

            return;
        }

        // Clears an earlier refusal here, since the row refreshes only if the purchase succeeds. A
        // maxed item also gets this far, and Select then returns without buying an upgradable
        // item.
        _refusalText?.SceneObject.SetActive(false);
        _startCrowd!.Select();
    }

    internal string Refusal(ShopItem item)
    {
        var c = CultureInfo.InvariantCulture;
        // Both numbers need a CurrencyPrice with a currency set. Any other price, or no next
        // product, falls through to words: "it costs more, you have less".
        if (item.GetNextProduct()?.Price is CurrencyPrice { Currency: { } currency } price)
        {
            return string.Format(c, _refusalFormat, price.Count, currency.Count);
        }

        return string.Format(c, _refusalFormat, "more", "less");
    }

    private void Show(ShopItemUI row)
    {
        var item = row.Item;
        if (item is null)
        {
            return;
        }

        // A missing level or a reward of another type becomes null and is shown as 0 units below.
        var current = item.CurrentUpgrade as StartCrowdLevel;
        var next = item.GetNextProduct()?.Reward as StartCrowdLevel;
        bool maxed = item.CurrentUpgradeIndex + 1 >= item.Upgrades.Length;
        if (_effectText is not null)
        {
            _effectText.Value = string.Format(CultureInfo.InvariantCulture, _effectFormat, current?.ExtraUnits ?? 0);
        }

        if (maxed)
        {
            // The row turns its price on for an unlocked item just before raising Refreshed, so it
            // has to be hidden again on each refresh.
            row.PriceVisualizer?.SetActive(false);
        }

        if (_buyText is not null)
        {
            _buyText.Value = maxed ? _maxText : string.Format(CultureInfo.InvariantCulture, _nextFormat, next?.ExtraUnits ?? 0);
        }

        // Only the look changes, not Interactable; a maxed item keeps the buy colour.
        if (_buyButton is not null)
        {
            // Still pressable, so that the press can say why it buys nothing.
            var look = maxed || item.CanBuy() ? _buyColor : _cannotBuyColor;
            if (_buyButton.TargetGraphic is { } graphic)
            {
                graphic.Color = look;
            }

            _buyButton.SetLooksFor(look);
        }

        // This only hides the message. It appears on a press and outlasts refreshes until the item
        // can be bought or is maxed.
        if (_refusalText is not null && (maxed || item.CanBuy()))
        {
            _refusalText.SceneObject.SetActive(false);
        }
    }
}
