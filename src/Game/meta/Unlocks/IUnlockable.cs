namespace Fernbrook.Meta.Runtime.Unlocks;

/// <summary>Something locked until its conditions match, with a one-time reward for unlocking it.</summary>
public interface IUnlockable
{
    IUnlockCondition?[]? UnlockConditions { get; }

    bool IsUnlockFromStart { get; set; }

    bool TryUnlock();

    void ForceUnlock();

    bool IsUnlocked();

    bool IsEarnedFromStart { get; set; }

    void ForceEarnReward();

    bool TryEarnReward();

    bool IsEarnedReward();
}
