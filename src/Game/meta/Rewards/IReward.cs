namespace Fernbrook.Meta.Runtime.Economic.Rewards;

/// <summary>Something granted to the player.</summary>
public interface IReward
{
    void TakeReward();
}
