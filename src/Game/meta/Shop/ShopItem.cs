/*
 * Sells through one of three modes chosen by flags, and keeps its progress in the save, not in
 * fields. TryBuy checks the lock, asks the product of the current step to sell itself, and only
 * then moves the saved index on; CanBuy makes similar checks without moving it. Locking and the
 * earned reward are handed to an UnlockableItem built on first use. Setting CurrentUpgradeIndex
 * raises Upgraded, so a purchase and a direct assignment notify listeners alike.
 */
using Engine;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Products;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Meta.Runtime.Unlocks;
using Fernbrook.Meta.Runtime.Upgrades;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Shop;

/// <summary>
/// Something the player buys, kept in the save under the asset's name: one product, a sequence of products, or the
/// levels of an upgrade list (tested in that order: upgrades, then the sequence, then the single product), possibly
/// locked until its conditions match. Renaming the asset file resets its players' progress.
/// </summary>
public sealed class ShopItem : Asset, IProduct, IUnlockable, IUpgradeHolder
{
    /// <summary>
    /// The prefixes are part of the save keys, so changing one cuts items off from their stored
    /// progress. An item named Sword uses Unlocks.Sword, shop.Sword.m and shop.Sword.Upgrades.
    /// </summary>
    public const string UnlocksPrefix = "Unlocks.";
    public const string ShopPrefix = "shop.";

    public bool IsMultiply;
    public bool IsInfinityBuy;
    public Product?[] Products = [];
    public Product? Product;
    public ISelected? Selected;
    public bool IsUnlockable;
    public IUnlockCondition?[]? UnlockConditions;
    [Serialized]
    internal bool _isUnlockFromStart;
    [Serialized]
    internal bool _isEarnedFromStart;
    public bool IsUpgradable;
    public bool IsLoopedUpgrades;
    public UpgradableProduct?[] Upgrades = [];

    private UnlockableItem? _unlock;
    private UpgradeReward?[]? _levels;

    public event Action<UpgradeReward?>? Upgraded;

    public string SavingKey => UnlocksPrefix + Name;

    public string MultiplyKey => ShopPrefix + Name + ".m";

    public string PrefsKey => ShopPrefix + Name + ".Upgrades";

    public IReward? Reward => Product?.Reward;

    public IPrice? Price => Product?.Price;

    /// <summary>
    /// Built on first use from the conditions and start flags of that moment, so assigning another
    /// UnlockConditions array later does not reach it. The callback reads Product only when it
    /// runs, and grants that product's reward without a purchase.
    /// </summary>
    private UnlockableItem Unlock => _unlock ??= new UnlockableItem(
        SavingKey, UnlockConditions, _isUnlockFromStart, _isEarnedFromStart, () => Product?.Reward?.TakeReward());

    public bool TryBuy()
    {
        if (IsUnlockable && !IsUnlocked())
        {
            return false;
        }

        if (IsUpgradable)
        {
            // At the last level this sells the last level again and the index stays there.
            int index = CurrentUpgradeIndex;
            // The index moves only after the product has sold, so a failed purchase leaves the
            // saved level alone. With three upgrades and index 0, entry 1 is sold and the index is
            // then set to 1.
            if (!(GetNextProduct()?.TryBuy() ?? false))
            {
                return false;
            }

            CurrentUpgradeIndex = index + 1;
            return true;
        }

        if (IsMultiply)
        {
            if (IsReachMultiplyLimit())
            {
                return false;
            }

            int index = MultiplyProductIndex;
            if (!(GetCurrentMultiplyProduct()?.TryBuy() ?? false))
            {
                return false;
            }

            MultiplyProductIndex = index + 1;
            return true;
        }

        return Product?.TryBuy() ?? false;
    }

    /// <summary>As <see cref="TryBuy"/> without buying, except that an upgrade list at its last level cannot be bought.</summary>
    public bool CanBuy()
    {
        if (IsUnlockable && !IsUnlocked())
        {
            return false;
        }

        if (IsUpgradable)
        {
            return CurrentUpgradeIndex + 1 < Upgrades.Length && (GetNextProduct()?.CanBuy() ?? false);
        }

        if (IsMultiply)
        {
            return !IsReachMultiplyLimit() && (GetCurrentMultiplyProduct()?.CanBuy() ?? false);
        }

        return Product?.CanBuy() ?? false;
    }

    public UpgradableProduct? GetProduct() => UpgradeAt(CurrentUpgradeIndex);

    public UpgradableProduct? GetNextProduct() => UpgradeAt(CurrentUpgradeIndex + 1);

    public Product? GetCurrentMultiplyProduct()
        => Products.Length == 0 ? null : Products[Math.Min(MultiplyProductIndex, Products.Length - 1)];

    /// <summary>
    /// With three products, indexes 0 to 2 can still sell and 3 is the limit. An empty sequence is
    /// at its limit from the start; with IsInfinityBuy it is not, but it still has no product to
    /// sell.
    /// </summary>
    public bool IsReachMultiplyLimit() => MultiplyProductIndex >= Products.Length && !IsInfinityBuy;

    public int MultiplyProductIndex
    {
        get => SaveManager.LoadChecked(MultiplyKey, 0, 0, int.MaxValue);
        set
        {
            int stored = IsInfinityBuy
                ? UpgradeIndex.Resolve(value, Products.Length, looped: true)
                : UpgradeIndex.Resolve(value, Products.Length, looped: false);
            SaveManager.Save(MultiplyKey, stored);
        }
    }

    /// <summary>
    /// Clamps instead of failing: with three upgrades, index 3 gives entry 2, so the next product
    /// at the last level is that level itself. Null means an empty list or an empty slot.
    /// </summary>
    private UpgradableProduct? UpgradeAt(int index)
        => Upgrades.Length == 0 ? null : Upgrades[Math.Clamp(index, 0, Upgrades.Length - 1)];

    // Unlocking.
    IUnlockCondition?[]? IUnlockable.UnlockConditions => UnlockConditions;

    public bool IsUnlockFromStart
    {
        get => _isUnlockFromStart;
        set
        {
            _isUnlockFromStart = value;
            // The unlock object took this flag as a constructor value, so it has to be told of the
            // change too.
            Unlock.IsUnlockFromStart = value;
        }
    }

    public bool IsEarnedFromStart
    {
        get => _isEarnedFromStart;
        set
        {
            _isEarnedFromStart = value;
            Unlock.IsEarnedFromStart = value;
        }
    }

    public bool TryUnlock() => Unlock.TryUnlock();

    public void ForceUnlock() => Unlock.ForceUnlock();

    /// <summary>True for an item that needs no unlocking.</summary>
    public bool IsUnlocked() => !IsUnlockable || Unlock.IsUnlocked();

    public void ForceEarnReward() => Unlock.ForceEarnReward();

    public bool TryEarnReward() => Unlock.TryEarnReward();

    /// <summary>False for an item that needs no unlocking.</summary>
    public bool IsEarnedReward() => IsUnlockable && Unlock.IsEarnedReward();

    // Upgrades.
    UpgradeReward?[] IUpgradeHolder.Upgrades => Levels;

    /// <summary>The rewards of <see cref="Upgrades"/>, in order, built once.</summary>
    public UpgradeReward?[] Levels
    {
        get
        {
            if (_levels is null)
            {
                // Null slots stay null to keep indexes in step with Upgrades. The result is
                // cached, so fill Upgrades before the first read; replacing it later does not
                // change the levels.
                var levels = new UpgradeReward?[Upgrades.Length];
                for (int i = 0; i < levels.Length; i++)
                {
                    levels[i] = Upgrades[i]?.Reward;
                }

                _levels = levels;
            }

            return _levels;
        }
    }

    bool IUpgradeHolder.IsLoopedUpgrades
    {
        get => IsLoopedUpgrades;
        set => IsLoopedUpgrades = value;
    }

    public int CurrentUpgradeIndex
    {
        get => SaveManager.LoadChecked(PrefsKey, 0, 0, int.MaxValue);
        set
        {
            SaveManager.Save(PrefsKey, UpgradeIndex.Resolve(value, Upgrades.Length, IsLoopedUpgrades));
            // Listeners get the level read back from the save, not the raw value assigned.
            // Assigning the index already held raises the event too.
            Upgraded?.Invoke(CurrentUpgrade);
        }
    }

    public UpgradeReward? CurrentUpgrade
    {
        get
        {
            var levels = Levels;
            int index = CurrentUpgradeIndex;
            // Unlike GetProduct, this does not clamp: a saved index of 4 with two upgrades gives
            // null here and entry 1 there.
            return index >= 0 && index < levels.Length ? levels[index] : null;
        }
    }

    public UpgradeContainer<T> GetContainer<T>()
        where T : UpgradeReward
        => new(this);
}
