using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Shop.UI;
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
    [Serialized]
    internal string _nextFormat = "UPGRADE: +{0}";
    [Serialized]
    internal string _maxText = "MAXED";
    private Action<ShopItemUI>? _onRefreshed;

    protected override void OnCreate()
    {
        if (_startCrowd is not null)
        {
            _onRefreshed = Show;
            _startCrowd.Refreshed += _onRefreshed;
        }
    }

    protected override void OnStart() => _startCrowd?.Refresh();

    protected override void OnDestroy()
    {
        if (_startCrowd is not null && _onRefreshed is not null)
        {
            _startCrowd.Refreshed -= _onRefreshed;
        }
    }

    /// <summary>The buy button.</summary>
    public void BuyStartCrowd() => _startCrowd?.Select();

    private void Show(ShopItemUI row)
    {
        var item = row.Item;
        if (item is null)
        {
            return;
        }

        var current = item.CurrentUpgrade as StartCrowdLevel;
        var next = item.GetNextProduct()?.Reward as StartCrowdLevel;
        bool maxed = item.CurrentUpgradeIndex + 1 >= item.Upgrades.Length;
        if (_effectText is not null)
        {
            _effectText.Value = string.Format(CultureInfo.InvariantCulture, _effectFormat, current?.ExtraUnits ?? 0);
        }

        if (maxed)
        {
            row.PriceVisualizer?.SetActive(false);
        }

        if (_buyText is not null)
        {
            _buyText.Value = maxed ? _maxText : string.Format(CultureInfo.InvariantCulture, _nextFormat, next?.ExtraUnits ?? 0);
        }
    }
}
