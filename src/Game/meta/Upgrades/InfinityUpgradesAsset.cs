using Engine;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>
/// An endless upgrade: the level is a number saved under "game.meta." + asset name + ".level", its data recomputed
/// into one shared record, its price growing with the level. A record handed out earlier changes with the next call.
/// </summary>
public sealed class InfinityUpgradesAsset : Asset, IUpgradeHolder
{
    public const string PrefsPrefix = "game.meta.";
    public const string PrefsPostfix = ".level";

    [Serialized]
    internal InfinityUpgrade? _upgrade;
    [Serialized]
    internal IInfinityUpgradePriceAmount? _upgradePriceMethod;
    public Currency? Currency;
    public int StartLevel;

    /// <summary>Kept for the holder interface; an endless list has nothing to wrap.</summary>
    public bool IsLoopedUpgrades { get; set; }

    private int? _currentIndex;

    public event Action<UpgradeReward?>? Upgraded;

    public string PrefsKey => PrefsPrefix + Name + PrefsPostfix;

    public UpgradeReward?[] Upgrades => [];

    public int CurrentUpgradeIndex
    {
        get => _currentIndex ??= SaveManager.LoadChecked(PrefsKey, StartLevel, 0, int.MaxValue);
        set
        {
            _currentIndex = value;
            SaveManager.Save(PrefsKey, value);
        }
    }

    public UpgradeReward? CurrentUpgrade => GetUpgradeByIndex(CurrentUpgradeIndex);

    public InfinityUpgrade NextUpgrade => GetUpgradeByIndex(CurrentUpgradeIndex + 1);

    public InfinityUpgrade GetUpgradeByIndex(int level)
    {
        var record = _upgrade ?? throw new InvalidOperationException("Endless upgrade '" + Name + "' has no upgrade record.");
        record.InitByLevel(level);
        return record;
    }

    public CurrencyPrice GetPriceByLevel(int level)
        => new() { Currency = Currency, Count = _upgradePriceMethod?.GetPrice(level) ?? 0 };

    public bool IsCanBuy() => GetPriceByLevel(CurrentUpgradeIndex + 1).IsCanBuy();

    /// <summary>Pays for the next level without testing the balance (callers ask <see cref="IsCanBuy"/>), then upgrades.</summary>
    public void Buy()
    {
        GetPriceByLevel(CurrentUpgradeIndex + 1).Buy();
        Upgrade();
    }

    public void Upgrade()
    {
        if (Upgraded is not null)
        {
            Upgraded(NextUpgrade);
        }

        CurrentUpgradeIndex += 1;
    }

    public UpgradeContainer<T> GetContainer<T>()
        where T : UpgradeReward
        => new(this);
}
