using Fernbrook.Meta.Runtime.Economic.Rewards;
using Engine;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>A level of the start-crowd upgrade: how many more units the player's leader starts a match with.</summary>
[Serializable]
public sealed class StartCrowdLevel : UpgradeReward
{
    [ValueRange(0, 10_000)]
    public int ExtraUnits;
}
