using _Project.Units;
using Engine;
using Engine.Physics;

namespace _Project.Elevators;

/// <summary>The volume over a passage: tells its elevator which leaders are on it, and which way each left it.</summary>
public sealed class LeaderMonitor : Component
{
    [Serialized] internal BoxCollider? _collider;

    /// <summary>Leaders on the passage now, at most a few.</summary>
    private IElevatorLeader[] _leaders = new IElevatorLeader[8];
    private int _leaderCount;

    public CallbackList<IElevatorLeader> OnScanLeader = new();

    public CallbackList<IElevatorLeader, bool> OnLeaderExit = new();

    internal int LeaderCount => _leaderCount;

    internal IElevatorLeader LeaderAt(int index) => _leaders[index];

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<LeaderHandler>() is not { } leader)
        {
            return;
        }

        if (Array.IndexOf(_leaders, leader, 0, _leaderCount) < 0)
        {
            if (_leaderCount == _leaders.Length)
            {
                Array.Resize(ref _leaders, _leaders.Length * 2);
            }

            _leaders[_leaderCount++] = leader;
        }

        OnScanLeader.Invoke(leader);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<LeaderHandler>() is not { } leader)
        {
            return;
        }

        int at = Array.IndexOf(_leaders, leader, 0, _leaderCount);
        if (at < 0)
        {
            return;
        }

        _leaders[at] = _leaders[--_leaderCount];
        _leaders[_leaderCount] = null!;

        // Left over the top when it stands nearer the top landing's height than the bottom one's.
        var elevator = GetComponentInParent<Elevator>();
        bool isUp = elevator is not null && leader.GetSceneObject().Transform.Position.Y > (elevator.DownStairsPosition.Y + elevator.UpStairsPosition.Y) / 2;
        OnLeaderExit.Invoke(leader, isUp);
    }
}
