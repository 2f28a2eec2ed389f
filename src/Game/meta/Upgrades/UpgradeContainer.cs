using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>
/// A typed view over a holder, so game code reads its own record type without casts. Index changes go to the holder;
/// its notifications come back typed. Dispose it when done: the holder keeps it alive through its forwarder.
/// </summary>
public sealed class UpgradeContainer<T> : IUpgradeHolder, IDisposable
    where T : UpgradeReward
{
    private readonly IUpgradeHolder _holder;
    private readonly T?[] _upgrades;
    private bool _disposed;

    public UpgradeContainer(IUpgradeHolder holder)
    {
        _holder = holder ?? throw new ArgumentNullException(nameof(holder));
        var levels = holder.Upgrades;
        _upgrades = new T?[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            _upgrades[i] = levels[i] as T;
        }

        _holder.Upgraded += Forward;
    }

    /// <summary>Raised with the holder's new level as a <typeparamref name="T"/>.</summary>
    public event Action<T>? Upgraded;

    event Action<UpgradeReward?>? IUpgradeHolder.Upgraded
    {
        add => _holder.Upgraded += value;
        remove => _holder.Upgraded -= value;
    }

    /// <summary>Its own flag; the holder's is not touched.</summary>
    public bool IsLoopedUpgrades { get; set; }

    public T?[] Upgrades => _upgrades;

    UpgradeReward?[] IUpgradeHolder.Upgrades => _upgrades;

    public int CurrentUpgradeIndex
    {
        get => _holder.CurrentUpgradeIndex;
        set => _holder.CurrentUpgradeIndex = value;
    }

    /// <summary>The holder's current level when it is a <typeparamref name="T"/>, else null.</summary>
    public T? CurrentUpgrade => _holder.CurrentUpgrade as T;

    UpgradeReward? IUpgradeHolder.CurrentUpgrade => CurrentUpgrade;

    public UpgradeContainer<T1> GetContainer<T1>()
        where T1 : UpgradeReward
        => _holder.GetContainer<T1>();

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _holder.Upgraded -= Forward;
        }
    }

    private void Forward(UpgradeReward? level)
    {
        var handlers = Upgraded;
        if (handlers is null)
        {
            return;
        }

        var typed = level as T ?? throw new InvalidCastException(
            "Upgrade level " + (level?.GetType().Name ?? "null") + " is not a " + typeof(T).Name + ".");
        handlers(typed);
    }
}
