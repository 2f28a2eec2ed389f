using System.Collections;
using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using _Project.Navigation;
using _Project.Teams;
using _Project.UI.Game;
using Engine;

namespace _Project.Units;

/// <summary>
/// A crowd: the character a player or a rival steers and the list of units that follow it in formation. Owns the
/// membership bookkeeping (joining, leaving, the count badge and callbacks), the trailing follow point, and the death
/// of the whole crowd.
/// </summary>
public sealed class Leader : Behaviour
{
    [Serialized] internal UnitCounter? _unitCounter;
    [Serialized] internal VisualHandler? _visualHandler;
    [Serialized] internal LeaderUi? _leaderUi;
    [Serialized] internal Transform? _crownPosition;
    [Serialized] internal Transform? _followPoint;
    [Serialized] internal Transform? _followRotationPoint;
    [Serialized] internal Formation? _formation;

    /// <summary>How far behind the leader the crowd's centre trails, by crowd size.</summary>
    public Curve OffsetByCount = new();

    public float Speed;

    public CallbackList<int> OnUnitsCountChanged = new();

    /// <summary>Raised first when the whole crowd dies, with the killer's team and whether it drowned.</summary>
    public CallbackList<TeamSettings, bool> OnDeath = new();

    /// <summary>A member of the crowd fell out of it as a ragdoll (a clash), just before it leaves the crowd.</summary>
    public CallbackList<Unit> OnUnitFell = new();

    private UnitSettings _settings = null!;

    // All zero on purpose: the first normalised blend lands on the leader's own heading.
    private Quaternion _followPointRotation = new(0, 0, 0, 0);
    private readonly List<Unit> _units = new();
    private bool _isSceneObjectActive;
    private Grid[] _grids = [];

    /// <summary>The cell this leader was last in on each of the level's grids (its last one while off a grid).</summary>
    public Vector2Int[] GridsPositions { get; private set; } = [];

    /// <summary>The level's grids, as this leader took them on its second frame.</summary>
    internal Grid[] Grids => _grids;

    public int UnitsCount => _units.Count;

    public Transform CrownPosition => _crownPosition ?? Transform;

    public Vector3 FollowPoint => (_followPoint ?? Transform).Position;

    internal VisualHandler? VisualHandler => _visualHandler;

    internal Formation? Formation => _formation;

    /// <summary>The crowd in joining order. Read only: joining and leaving go through this leader.</summary>
    internal IReadOnlyList<Unit> Units => _units;

    public void SetSpeed(float speed) => Speed = speed;

    protected override void OnCreate()
    {
        _settings = Settings.Get<UnitSettings>()
            ?? throw new InvalidOperationException($"Leader on '{Name}' needs UnitSettings in Configs/Settings.");
    }

    protected override void OnStart()
    {
        // Room for every unit of the level: the list must not grow in a frame as the crowd grows.
        _units.EnsureCapacity(UnitPool.Capacity);
        StartRoutine(StartUp());
    }

    protected override void OnDestroy() => _isSceneObjectActive = false;

    private IEnumerator StartUp()
    {
        yield return null;
        _isSceneObjectActive = true;
        _grids = GridsHolder.Grids;
        GridsPositions = new Vector2Int[_grids.Length];
        while (_isSceneObjectActive)
        {
            // Two steps a frame: the follow point's lag was tuned with two loops blending once each.
            FollowPointStep();
            FollowPointStep();
            TrackGrids();
            yield return null;
        }
    }

    private void TrackGrids()
    {
        var grids = _grids;
        if (grids.Length == 0)
        {
            return;
        }

        var at = Transform.Position;
        for (int i = 0; i < grids.Length; i++)
        {
            var grid = grids[i];
            if (grid.IsInsideGrid(at))
            {
                GridsPositions[i] = GridTools.GetGridIndex(at, grid.gridSize, grid.Origin, grid.CellDiameter);
            }
        }
    }

    private void FollowPointStep()
    {
        float t = MathEx.Clamp01(_settings.LeaderFollowPointRotationSpeed * Time.DeltaTime);
        _followPointRotation = Blend(_followPointRotation, Transform.Rotation, t);
        if (_followPoint is not null)
        {
            _followPoint.LocalPosition = -Vector3.UnitZ * OffsetByCount.Evaluate(_units.Count);
        }

        if (_followRotationPoint is not null)
        {
            _followRotationPoint.Rotation = _followPointRotation;
        }
    }

    private static Quaternion Blend(Quaternion a, Quaternion b, float t)
    {
        // Component-wise, along the shorter arc, normalised afterwards.
        if (Quaternion.Dot(a, b) < 0)
        {
            b = -b;
        }

        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        float len = q.Length();
        return len < 1e-9f ? b : Quaternion.Multiply(q, 1f / len);
    }

    public void AddUnit(Unit unit, bool withRefresh)
    {
        _units.Add(unit);
        if (withRefresh)
        {
            Refresh();
        }

        _formation?.AddUnit(unit.Transform);
    }

    public void RemoveUnit(Unit unit)
    {
        // From the end: a whole crowd dying leaves last member first, and a member is listed once.
        int at = _units.Count - 1;
        while (at >= 0 && !ReferenceEquals(_units[at], unit))
        {
            at--;
        }

        if (at < 0)
        {
            return;
        }

        _units.RemoveAt(at);

        _formation?.RemoveUnit(unit.Transform);
        Refresh();
    }

    public void Refresh()
    {
        int count = _units.Count;
        _unitCounter?.SetCount(count);
        OnUnitsCountChanged.Invoke(count);
        _leaderUi?.SetUnitsCount(count);
    }

    /// <summary>A fresh unit from the pool joins this crowd at <paramref name="position"/> (a tombstone picked up).</summary>
    public void AddNewUnit(TeamSettings team, Vector3 position)
    {
        var unit = UnitPool.Get(position, Quaternion.Identity);
        unit.SetTeam(team);
        unit.SetEnableColliders(true);
        unit.SetActive(true);
        unit.SceneObject.SetActive(true);
        unit.Run();
        AddUnit(unit, withRefresh: true);
        FXEmitter.SpawnUnitFx(position, unit.Transform);
    }

    /// <summary>The whole crowd dies: the handlers hear it first, then every member leaves a tombstone.</summary>
    public void CheckDeath(TeamSettings teamOpponent, bool isWater)
    {
        OnDeath.Invoke(teamOpponent, isWater);
        var at = Transform.Position;
        BloodPool.Instance?.Show(at);
        TombStonePool.Instance?.Show(at, Quaternion.Identity);
        for (int i = _units.Count - 1; i >= 0; i--)
        {
            if (i >= _units.Count)
            {
                continue;
            }

            var unit = _units[i];
            var unitAt = unit.Transform.Position;
            BloodPool.Instance?.Show(unitAt);
            TombStonePool.Instance?.Show(unitAt, Quaternion.Identity);
            unit.SetEnableColliders(false);
            unit.DeathAction();
            unit.SetActive(false);
        }
    }
}
