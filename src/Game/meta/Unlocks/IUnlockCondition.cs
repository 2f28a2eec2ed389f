namespace Fernbrook.Meta.Runtime.Unlocks;

/// <summary>One condition an item needs to unlock.</summary>
public interface IUnlockCondition
{
    bool IsMatch();
}
