namespace Fernbrook.Meta.Runtime.Unlocks.Conditions;

/// <summary>A condition that counts something of its own towards being met.</summary>
public interface IUnlockCondition
{
    bool IsMet();

    void Process();

    void Clear();
}
