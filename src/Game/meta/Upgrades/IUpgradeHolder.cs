using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>A list of upgrade levels and the index of the current one; notifies on every index assignment.</summary>
public interface IUpgradeHolder
{
    UpgradeReward?[] Upgrades { get; }

    bool IsLoopedUpgrades { get; set; }

    int CurrentUpgradeIndex { get; set; }

    UpgradeReward? CurrentUpgrade { get; }

    event Action<UpgradeReward?>? Upgraded;

    UpgradeContainer<T> GetContainer<T>()
        where T : UpgradeReward;
}
