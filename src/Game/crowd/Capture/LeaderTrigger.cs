using _Project.Teams;
using Engine;

namespace _Project.Units;

/// <summary>On a leader's trigger collider: what a rival unit touches to kill the whole crowd.</summary>
public sealed class LeaderTrigger : Component
{
    [Serialized] internal Leader? _leader;

    public Leader? Leader => _leader;

    public void CheckDeath(TeamSettings teamOpponent, bool isWater) => _leader?.CheckDeath(teamOpponent, isWater);
}
