using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>One record reused for every level of an endless upgrade; a concrete record computes its data from the level.</summary>
[Serializable]
public abstract class InfinityUpgrade : UpgradeReward
{
    public int LevelIndex;

    public void InitByLevel(int level)
    {
        LevelIndex = level;
        OnInitByLevel(level);
    }

    protected abstract void OnInitByLevel(int level);
}
