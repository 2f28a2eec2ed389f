/*
 * Holds a caller's array of levels and moves through it by index: an assignment is resolved by
 * UpgradeIndex, stored, and then announced through both events, the untyped one first.
 */
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>An in-memory upgrade list of one record type.</summary>
public sealed class Upgrades<T> : IUpgradeHolder
    where T : UpgradeReward
{
    public readonly T?[] Array;
    private int _index;

    public Upgrades(T?[] upgrades, int currentUpgrade, bool isLoopedUpgrades)
    {
        Array = upgrades ?? throw new ArgumentNullException(nameof(upgrades));
        // Stored as given, without Resolve and without raising the events, so it may lie outside
        // the array; CurrentTyped then gives null.
        _index = currentUpgrade;
        IsLoopedUpgrades = isLoopedUpgrades;
    }

    public event Action<UpgradeReward?>? Upgraded;

    /// <summary>The same notification, typed.</summary>
    public event Action<T?>? UpgradedTyped;

    UpgradeReward?[] IUpgradeHolder.Upgrades => Array;

    public bool IsLoopedUpgrades { get; set; }

    public int CurrentUpgradeIndex
    {
        get => _index;
        set
        {
            _index = UpgradeIndex.Resolve(value, Array.Length, IsLoopedUpgrades);
            // Read once so that both events carry the same record, even if a handler of the first
            // moves the index.
            var level = CurrentTyped;
            Upgraded?.Invoke(level);
            UpgradedTyped?.Invoke(level);
        }
    }

    public UpgradeReward? CurrentUpgrade => CurrentTyped;

    public T? CurrentTyped => _index >= 0 && _index < Array.Length ? Array[_index] : null;

    public UpgradeContainer<TOther> GetContainer<TOther>()
        where TOther : UpgradeReward
        => throw new NotImplementedException();
}
