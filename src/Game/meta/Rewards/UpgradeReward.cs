namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>The data of one level of an upgrade list; taking it grants nothing by itself.</summary>
[Serializable]
public class UpgradeReward : IReward
{
    public virtual void TakeReward()
    {
    }
}
