using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Modules.Configuration.Runtime.SO;
using Engine;

namespace Fernbrook.Meta.Runtime.Daily;

/// <summary>Switches of the meta features, the daily period and the item that supplies the day rewards.</summary>
public sealed class MetaGameConfig : ObjectConfig<MetaGameConfig>
{
    public bool EnableMetaGame = true;
    [Engine.Serialized]
    internal bool _enableQuests = true;
    [Engine.Serialized]
    internal bool _enableStickyFactor = true;
    [Engine.Serialized]
    internal bool _enableSkinsShop = true;

    /// <summary>Length of one daily period.</summary>
    [ValueRange(1, 31_536_000)]
    public uint DelayBetweenNextRewardInSeconds = 86400;

    /// <summary>Its <c>Products</c> are the tiles shown, one per day; its upgrade levels are what collecting buys.</summary>
    public ShopItem? Rewards;

    /// <summary>
    /// Off: the very first check of a fresh install opens a period with a reward waiting. On: it opens the period with
    /// nothing waiting, so the first reward comes one period after the first launch.
    /// </summary>
    public bool FirstRewardAfterOnePeriod;

    public bool EnableQuests => EnableMetaGame && _enableQuests;

    public bool EnableStickyFactor => EnableMetaGame && _enableStickyFactor;

    public bool EnableSkinsShop => EnableMetaGame && _enableSkinsShop;
}
