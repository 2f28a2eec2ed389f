/*
 * Turns an index assignment into a valid position through UpgradeIndex.Resolve, then raises
 * Upgraded with the level found there, even when the index has not changed.
 */
using Engine;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>An upgrade list set on a scene object; the index lives in memory and starts at 0 with each scene.</summary>
public sealed class SceneUpgrades : Component, IUpgradeHolder
{
    public UpgradeReward?[] Upgrades = [];
    public bool IsLoopedUpgrades;
    private int _index;

    public event Action<UpgradeReward?>? Upgraded;

    UpgradeReward?[] IUpgradeHolder.Upgrades => Upgrades;

    bool IUpgradeHolder.IsLoopedUpgrades
    {
        get => IsLoopedUpgrades;
        set => IsLoopedUpgrades = value;
    }

    public int CurrentUpgradeIndex
    {
        get => _index;
        set
        {
            _index = UpgradeIndex.Resolve(value, Upgrades.Length, IsLoopedUpgrades);
            Upgraded?.Invoke(CurrentUpgrade);
        }
    }

    /// <summary>
    /// Resolve gives no negative index, so testing the upper bound is enough; the result is null
    /// for an empty list or one replaced by a shorter one.
    /// </summary>
    public UpgradeReward? CurrentUpgrade => _index < Upgrades.Length ? Upgrades[_index] : null;

    public UpgradeContainer<T> GetContainer<T>()
        where T : UpgradeReward
        => new(this);
}
