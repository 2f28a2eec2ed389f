using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using _Project.Levels;
using _Project.Navigation;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Enemies;

/// <summary>A computer-controlled leader: it wanders, captures and fights with whatever its crowd meets.</summary>
public sealed class Enemy : LeaderHandler
{
    [Serialized] internal float _speed = 5f;
    [Serialized] internal RandomDirectionBuilder? _randomDirectionBuilder;

    /// <summary>How far ahead along a new wandering direction the rival aims: far enough to need a way round a wall.</summary>
    [Serialized] internal float _wanderReach = 14f;

    private readonly GridSteering _steering = new();
    private Vector3 _wanderDirection;
    private Vector3 _wanderTarget;
    private Vector3 _heading;
    private bool _reached;
    private bool _detoured;
    private ArenaBounds? _arena;

    // Kept to take them off again: a method group makes a new delegate each time, in the frame the rival dies.
    private Action<TeamSettings, bool>? _onLeaderDeath;
    private Action<Vector3>? _onDirectionChanged;

    protected override void OnCreate()
    {
        var leader = _leader ?? throw new InvalidOperationException($"Enemy on '{Name}' has no leader.");
        _movement?.SetSpeed(_speed);
        leader.SetSpeed(_speed);
        _onLeaderDeath = Death;
        leader.OnDeath.AddListener(_onLeaderDeath);
        _formation?.Init(leader.Transform);
        if (_movement is not null)
        {
            _onDirectionChanged = Wander;
            _randomDirectionBuilder?.OnDirectionChanged.AddListener(_onDirectionChanged);
        }
    }

    protected override void OnStart() => _arena = SceneObject.FindFirstObjectOfType<ArenaBounds>();

    internal Vector3 WanderTarget => _wanderTarget;

    internal GridSteering Steering => _steering;

    /// <summary>
    /// A new wandering direction: the rival heads that way, for a point a little way ahead on the floor. A wall
    /// between it and that point it goes round by the grid; a point over another floor's grid (a terrace) it
    /// reaches over a passage.
    /// </summary>
    public void Wander(Vector3 direction)
    {
        _wanderDirection = direction;
        var at = Transform.Position;
        var target = at + direction * _wanderReach;
        if (_arena is { } arena)
        {
            target.X = Math.Clamp(target.X, -arena.HalfSize.X, arena.HalfSize.X);
            target.Z = Math.Clamp(target.Z, -arena.HalfSize.Y, arena.HalfSize.Y);
        }

        _wanderTarget = target;
        _reached = false;
        _detoured = false;
        Head(direction);
    }

    protected override void OnUpdate()
    {
        if (_dead || _movement is null || !_movement.IsEnable || _wanderDirection == Vector3.Zero)
        {
            return;
        }

        var at = Transform.Position;
        if (_reached)
        {
            return;
        }

        // With a clear way the rival keeps its random heading; once a wall has sent it round by the grid, it makes for
        // the point; there, on the way it was going until the next turn.
        var toTarget = new Vector3(_wanderTarget.X - at.X, 0, _wanderTarget.Z - at.Z);
        float distance = toTarget.Length();
        if (distance <= GridSteering.LandingReach)
        {
            _reached = true;
            Head(_wanderDirection);
            return;
        }

        Head(_steering.Steer(at, _wanderTarget, _detoured ? toTarget / distance : _wanderDirection));
        _detoured |= _steering.ByGrid;
    }

    private void Head(Vector3 heading)
    {
        if (heading != _heading)
        {
            _heading = heading;
            _movement?.SetDirection(heading);
        }
    }

    /// <summary>The match starts for this rival: wandering, capturing, running.</summary>
    public void Init()
    {
        // A rival killed before the start must not be set running.
        if (_dead)
        {
            return;
        }

        if (_randomDirectionBuilder is not null)
        {
            _randomDirectionBuilder.Enabled = true;
        }

        _unitSwitcher?.SetEnable(true);
        _movement?.SetEnable(true);
        _visualHandler?.PlayRun(0);
        _startBust?.ActivateUnits();
    }

    public override void Halt()
    {
        base.Halt();
        if (_randomDirectionBuilder is not null)
        {
            _randomDirectionBuilder.Enabled = false;
        }
    }

    public void Death(TeamSettings teamOpponent, bool isWater)
    {
        if (_dead)
        {
            return;
        }

        // Set before any callback runs, so a second report of the same death stops at the check
        // above.
        _dead = true;
        _movement?.SetEnable(false);
        if (_onLeaderDeath is not null)
        {
            _leader?.OnDeath.RemoveListener(_onLeaderDeath);
        }

        if (_onDirectionChanged is not null)
        {
            _randomDirectionBuilder?.OnDirectionChanged.RemoveListener(_onDirectionChanged);
        }

        SceneObject.SetActive(false);
        // Only a death credited to the neutral team emits here; that is the team FloodLevel passes
        // when it drowns a leader.
        if (ReferenceEquals(teamOpponent, Settings.Get<LobbySettings>()?.Neutral))
        {
            _deadFxEmitter?.Emit(isWater);
        }

        // Raised last, so listeners find the rival already flagged dead, unhooked and inactive.
        OnDeath.Invoke(teamOpponent);
    }

    public override void Pick(PickData data)
    {
        if (data.Type == PickableType.TombStone && _team is not null)
        {
            _leader?.AddNewUnit(_team, data.Position);
        }
    }
}
