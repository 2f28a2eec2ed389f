using Fernbrook.Meta.Runtime.Economic.Prices;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Economic.Products;

/// <summary>One level of an upgrade list: its data and what it costs.</summary>
[Serializable]
public sealed class UpgradableProduct : ProductBase<UpgradeReward, IPrice>;
