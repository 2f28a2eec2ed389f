using Core.UI;
using Core.UI.Presenters;
using Engine;
using Fernbrook.Meta.Runtime.Economic.Prices;

namespace Fernbrook.Meta.Runtime.Shop.UI;

/// <summary>
/// One item of a shop panel: shows its price (hidden while locked) and handles a tap: a locked item is previewed,
/// an unlocked one bought. An upgrade list shows the price of its next level, since that is what a tap buys.
/// </summary>
public sealed class ShopItemUI : Component
{
    public ShopItem? Item;
    public ShopSelectionContext? SelectContext;
    public PriceUI? PriceVisualizer;
    public UIBehaviour? Selection;

    /// <summary>Raised after every refresh (a purchase included), for the panel's own labels.</summary>
    public event Action<ShopItemUI>? Refreshed;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var item = Item;
        if (item is null)
        {
            return;
        }

        if (PriceVisualizer is not null)
        {
            if (!item.IsUnlocked())
            {
                PriceVisualizer.SetActive(false);
            }
            else
            {
                PriceVisualizer.SetActive(true);
                PriceVisualizer.SetPrice(ShownPrice(item), item.CanBuy());
            }
        }

        Refreshed?.Invoke(this);
    }

    /// <summary>A tap: preview when locked, buy when unlocked.</summary>
    public void Select()
    {
        var item = Item;
        if (item is null)
        {
            return;
        }

        if (!item.IsUnlocked())
        {
            SelectContext?.Select(this);
            return;
        }

        // A list at its last level would sell that level again for nothing: the panel refuses instead.
        if (item.IsUpgradable && item.CurrentUpgradeIndex + 1 >= item.Upgrades.Length)
        {
            return;
        }

        if (ShopHandler.TryBuy(item))
        {
            Refresh();
        }
    }

    private static IPrice? ShownPrice(ShopItem item)
    {
        if (item.IsUpgradable)
        {
            return item.GetNextProduct()?.Price;
        }

        return item.IsMultiply ? item.GetCurrentMultiplyProduct()?.Price : item.Price;
    }
}
