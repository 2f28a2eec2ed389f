/*
 * Grants its nested rewards in array order; one that throws leaves those after it ungranted.
 */
namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>Several rewards granted together, in order.</summary>
[Serializable]
public sealed class ChestReward : IReward
{
    public IReward[] Rewards = [];

    public void TakeReward()
    {
        foreach (var reward in Rewards)
        {
            reward.TakeReward();
        }
    }
}
