using System.Numerics;
using _Project.Configs;
using _Project.Navigation;
using _Project.Teams;
using _Project.Units;
using Engine;
using Engine.Jobs;

namespace _Project.Elevators;

/// <summary>
/// The level's passages between floors, numbered on creation, and the units riding them: every frame the riders are
/// stepped along their passage by the elevator kernel and turned after their leader, and those past their landing
/// are handed back to their formation.
/// </summary>
public sealed class ElevatorsHolder : Component
{
    private static readonly Elevator[] NoElevators = [];

    private Elevator[] _mine = NoElevators;

    // The riders in flat arrays by slot, for the kernels; the per-passage inputs by elevator index.
    private Unit[] _riders = new Unit[64];
    private TeamSettings[] _riderTeams = new TeamSettings[64];
    private ElevatorCalculationJob _move;
    private UnitRotationJob _turn;
    private int _riderCount;
    private FormationSettings _formation = null!;

    /// <summary>Every passage of the current level, each at its <see cref="Elevator.Index"/>.</summary>
    public static Elevator[] Elevators => EngineRuntime.Current?.Local<State>().Holder?._mine ?? NoElevators;

    /// <summary>How many units ride a passage now.</summary>
    public int RiderCount => _riderCount;

    /// <summary>Puts a unit on a passage, going up or down; its formation stops standing it until it gets off.</summary>
    public static void Board(Unit unit, Elevator elevator, bool up) => EngineRuntime.Current?.Local<State>().Holder?.Take(unit, elevator, up);

    protected override void OnCreate()
    {
        _formation = Settings.Get<FormationSettings>()!;
        _mine = GetComponentsInChildren<Elevator>(includeInactive: true);
        int n = _mine.Length;
        _move = new ElevatorCalculationJob
        {
            ElevatorDirection = new Vector3[n],
            ElevatorPlane = new Plane[n],
            ElevatorDownStairs = new Vector3[n],
            ElevatorUpStairs = new Vector3[n],
        };
        SizeRiders(_riders.Length);
        for (int e = 0; e < n; e++)
        {
            _mine[e].Index = e;
        }

        EngineRuntime.CurrentLocal<State>().Holder = this;
    }

    protected override void OnStart()
    {
        // The passages have worked out their geometry on creation; the kernel reads it from here on.
        for (int e = 0; e < _mine.Length; e++)
        {
            var elevator = _mine[e];
            _move.ElevatorDirection[e] = elevator.Direction;
            _move.ElevatorPlane[e] = elevator.Plane;
            _move.ElevatorDownStairs[e] = elevator.DownStairsPosition;
            _move.ElevatorUpStairs[e] = elevator.UpStairsPosition;
        }
    }

    protected override void OnDestroy()
    {
        var state = EngineRuntime.CurrentLocal<State>();
        if (ReferenceEquals(state.Holder, this))
        {
            state.Holder = null;
        }
    }

    private void Take(Unit unit, Elevator elevator, bool up)
    {
        if (unit.IsOnElevator || elevator.Index < 0 || elevator.Index >= _mine.Length || !ReferenceEquals(_mine[elevator.Index], elevator))
        {
            return;
        }

        var leader = unit.Team.Leader;
        leader?.Formation?.Hold(unit.Transform, true);
        unit.SetOnElevator(true);
        if (_riderCount == _riders.Length)
        {
            SizeRiders(_riders.Length * 2);
        }

        int slot = _riderCount++;
        _riders[slot] = unit;
        _riderTeams[slot] = unit.Team;
        _move.UnitElevatorIndex[slot] = elevator.Index;
        _move.ElevatorMode[slot] = up;
        _move.IsOnElevator[slot] = true;
        _turn.IsEnabled[slot] = true;
    }

    protected override void OnUpdate()
    {
        if (_riderCount == 0)
        {
            return;
        }

        DropLost();
        int n = _riderCount;
        float dt = Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            var unit = _riders[i];
            var leader = unit.Team.Leader!;
            _move.Positions[i] = unit.Transform.Position;
            _turn.Rotations[i] = unit.Transform.Rotation;
            _turn.LeaderRotations[i] = leader.Transform.Rotation;

            // The kernel steps twice this: riders catch up with a leader already off the passage.
            _move.LeadersSpeed[i] = leader.Speed * dt;
        }

        _turn.Speed = MathEx.Clamp01(_formation.UnitsFollowRotationSpeed * dt);
        ParallelJobs.For(n, ref _move);
        ParallelJobs.For(n, ref _turn);
        for (int i = n - 1; i >= 0; i--)
        {
            var unit = _riders[i];
            unit.Transform.SetPositionAndRotation(_move.NewPositions[i], _turn.Rotations[i]);
            if (_move.WasExit[i])
            {
                GetOff(i);
            }
        }
    }

    // Riders that died, fell, changed team or lost their leader since they got on.
    private void DropLost()
    {
        for (int i = _riderCount - 1; i >= 0; i--)
        {
            var unit = _riders[i];
            var leader = unit.Team?.Leader;
            if (unit.IsDestroyed || !unit.IsOnElevator || !unit.IsActive || !unit.SceneObject.ActiveSelf
                || !ReferenceEquals(unit.Team, _riderTeams[i]) || leader is null || leader.IsDestroyed)
            {
                GetOff(i);
            }
        }
    }

    private void GetOff(int slot)
    {
        var unit = _riders[slot];
        if (!unit.IsDestroyed && unit.IsOnElevator)
        {
            unit.SetOnElevator(false);
            unit.Team?.Leader?.Formation?.Hold(unit.Transform, false);
        }

        int last = --_riderCount;
        _riders[slot] = _riders[last];
        _riderTeams[slot] = _riderTeams[last];
        _move.UnitElevatorIndex[slot] = _move.UnitElevatorIndex[last];
        _move.ElevatorMode[slot] = _move.ElevatorMode[last];
        _riders[last] = null!;
        _riderTeams[last] = null!;
    }

    private void SizeRiders(int size)
    {
        Array.Resize(ref _riders, size);
        Array.Resize(ref _riderTeams, size);
        _move.Positions = Grown(_move.Positions, size);
        _move.UnitElevatorIndex = Grown(_move.UnitElevatorIndex, size);
        _move.IsOnElevator = Grown(_move.IsOnElevator, size);
        _move.LeadersSpeed = Grown(_move.LeadersSpeed, size);
        _move.ElevatorMode = Grown(_move.ElevatorMode, size);
        _move.NewPositions = Grown(_move.NewPositions, size);
        _move.WasExit = Grown(_move.WasExit, size);
        _turn.Rotations = Grown(_turn.Rotations, size);
        _turn.LeaderRotations = Grown(_turn.LeaderRotations, size);
        _turn.IsEnabled = Grown(_turn.IsEnabled, size);
    }

    private static T[] Grown<T>(T[]? array, int size)
    {
        var grown = array ?? [];
        Array.Resize(ref grown, size);
        return grown;
    }

    private sealed class State
    {
        public ElevatorsHolder? Holder;
    }
}
