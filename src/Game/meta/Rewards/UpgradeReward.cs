namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>The data of one level of an upgrade list (designers derive the records); taking it grants nothing by itself.</summary>
[Serializable]
public abstract class UpgradeReward : IReward
{
    public virtual void TakeReward()
    {
    }
}
