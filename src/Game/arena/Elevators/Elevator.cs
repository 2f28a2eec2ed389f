using System.Numerics;
using _Project.Units;
using Engine;

namespace _Project.Elevators;

/// <summary>
/// A sloped passage (a ramp or a staircase) between a lower and an upper floor. A leader walks it like any floor;
/// while it uses the passage (and for a few seconds after it got off), its units found at the landing it came from
/// are carried along the passage to the other landing and rejoin their formation there.
/// </summary>
public sealed class Elevator : Component
{
    [Serialized] internal LeaderMonitor? _leaderMonitor;
    [Serialized] internal ElevatorUnitTrigger? _unitDownTrigger;
    [Serialized] internal ElevatorUnitTrigger? _unitTopTrigger;
    [Serialized] internal Transform? _downStairs;
    [Serialized] internal Transform? _upStairs;
    [Serialized] internal bool _isDrawGizmos;

    /// <summary>Across the passage, for telling whether a point is on it.</summary>
    [Serialized] internal float _width = 6f;

    /// <summary>How long after a leader got off its stragglers are still carried after it.</summary>
    [Serialized] internal float _followSeconds = 4f;

    /// <summary>Along the passage from the bottom landing to the top one.</summary>
    public Vector3 Direction;

    /// <summary>The passage's walking surface.</summary>
    public Plane Plane;

    public int Index;

    // Leaders using the passage and until when their crowd follows them over it.
    private Leader?[] _users = new Leader?[8];
    private float[] _usedUntil = new float[8];
    private int _userCount;
    private Func<bool>? _wanted;

    public Vector3 DownStairsPosition => (_downStairs ?? Transform).Position;

    public Vector3 UpStairsPosition => (_upStairs ?? Transform).Position;

    protected override void OnCreate()
    {
        var down = DownStairsPosition;
        var up = UpStairsPosition;
        if (Direction.LengthSquared() < 1e-8f)
        {
            Direction = Vector3.Normalize(up - down);
        }

        if (Plane.Normal.LengthSquared() < 1e-8f)
        {
            Plane = PlaneThrough(down, up);
        }

        _wanted = IsInUse;
        if (_leaderMonitor is not null)
        {
            _leaderMonitor.OnScanLeader.AddListener(ScanLeader);
            _leaderMonitor.OnLeaderExit.AddListener(LeaderExit);
        }

        foreach (var trigger in (ReadOnlySpan<ElevatorUnitTrigger?>)[_unitDownTrigger, _unitTopTrigger])
        {
            if (trigger is not null)
            {
                trigger.OnUnitEnter.AddListener(UnitEnter);
                trigger.Wanted = _wanted;
            }
        }
    }

    /// <summary>The sloped plane through both landings, level across the passage, facing up.</summary>
    public static Plane PlaneThrough(Vector3 down, Vector3 up)
    {
        var along = Vector3.Normalize(up - down);
        var across = Vector3.Cross(Vector3.UnitY, along);
        if (across.LengthSquared() < 1e-8f)
        {
            across = Vector3.UnitX;
        }

        var normal = Vector3.Normalize(Vector3.Cross(along, across));
        if (normal.Y < 0)
        {
            normal = -normal;
        }

        return new Plane(normal, -Vector3.Dot(normal, down));
    }

    /// <summary>Whether a leader is on the passage or left it so lately that its crowd still follows.</summary>
    public bool IsInUse()
    {
        float now = Time.Now;
        for (int i = 0; i < _userCount; i++)
        {
            if (_usedUntil[i] >= now)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a point lies over the passage, between its landings (heights aside).</summary>
    public bool Contains(Vector3 point)
    {
        var down = DownStairsPosition;
        var flat = new Vector3(Direction.X, 0, Direction.Z);
        float length = flat.Length();
        if (length < 1e-6f)
        {
            return false;
        }

        flat /= length;
        var offset = new Vector3(point.X - down.X, 0, point.Z - down.Z);
        float along = Vector3.Dot(offset, flat);
        float reach = new Vector3(UpStairsPosition.X - down.X, 0, UpStairsPosition.Z - down.Z).Length();
        float across = MathF.Abs(offset.X * -flat.Z + offset.Z * flat.X);
        return along >= 0 && along <= reach && across <= _width / 2;
    }

    public void ScanLeader(IElevatorLeader leader) => Use(leader);

    public void LeaderExit(IElevatorLeader leader, bool isUp) => Use(leader);

    /// <summary>
    /// A unit at a landing: carried over if its leader is using the passage and has got past its middle (up from a
    /// unit at the bottom, down from one at the top), so a leader half way up takes only the units behind it.
    /// </summary>
    public void UnitEnter(Unit unit, bool fromTop)
    {
        if (!unit.IsActive || unit.IsOnElevator || unit.IsFallen)
        {
            return;
        }

        var leader = unit.Team?.Leader;
        if (leader is null || leader.IsDestroyed || !IsUsedBy(leader))
        {
            return;
        }

        float middle = (UpStairsPosition.Y + DownStairsPosition.Y) / 2;
        float leaderY = leader.Transform.Position.Y;
        bool up = !fromTop && leaderY > middle;
        bool down = fromTop && leaderY < middle;
        if (up || down)
        {
            ElevatorsHolder.Board(unit, this, up);
        }
    }

    private void Use(IElevatorLeader user)
    {
        if (user.GetSceneObject().GetComponent<Leader>() is not { } leader)
        {
            return;
        }

        float until = Time.Now + _followSeconds;
        for (int i = 0; i < _userCount; i++)
        {
            if (ReferenceEquals(_users[i], leader))
            {
                _usedUntil[i] = until;
                return;
            }
        }

        // Reuse a slot that has run out before growing.
        for (int i = 0; i < _userCount; i++)
        {
            if (_usedUntil[i] < Time.Now || _users[i] is null || _users[i]!.IsDestroyed)
            {
                _users[i] = leader;
                _usedUntil[i] = until;
                return;
            }
        }

        if (_userCount == _users.Length)
        {
            Array.Resize(ref _users, _users.Length * 2);
            Array.Resize(ref _usedUntil, _usedUntil.Length * 2);
        }

        _users[_userCount] = leader;
        _usedUntil[_userCount++] = until;
    }

    private bool IsUsedBy(Leader leader)
    {
        for (int i = 0; i < _userCount; i++)
        {
            if (ReferenceEquals(_users[i], leader))
            {
                return _usedUntil[i] >= Time.Now;
            }
        }

        return false;
    }
}
