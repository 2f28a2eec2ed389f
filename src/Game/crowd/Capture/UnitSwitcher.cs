using _Project.Levels;
using System.Collections;
using _Project.Configs;
using _Project.Teams;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>A leader's capture scan: every neutral unit within the radius joins the leader's team, at a fixed interval.</summary>
public sealed class UnitSwitcher : Behaviour
{
    [Serialized] internal float _radius = 4f;
    [Serialized] internal int _unitsLayer;
    [Serialized] internal int _leaderLayer;
    [Serialized] internal float _minUpdateSeconds = 0.5f;
    [Serialized] internal float _maxUpdateSeconds = 1f;

    public CallbackList<Unit, TeamSettings> OnChangeTeam = new();

    private TeamSettings? _team;
    private WaitSeconds? _updateInterval;
    private Routine? _scanRoutine;
    private float _currentRadius;
    private TeamSettings _neutralTeam = null!;
    private int _neutralGroup;

    public float Radius => _radius;

    internal float CurrentRadius => _currentRadius;

    internal TeamSettings? Team => _team;

    protected override void OnCreate()
    {
        _neutralTeam = Settings.Get<LobbySettings>()!.Neutral;
        _neutralGroup = TeamPairGroups.Of(_neutralTeam);
        _currentRadius = _radius;
    }

    protected override void OnStart()
    {
        _updateInterval ??= new WaitSeconds(Rng.Range(_minUpdateSeconds, _maxUpdateSeconds));
        _currentRadius = _radius;
    }

    public void SetTeam(TeamSettings team) => _team = team;

    public void SetRadius(float radius) => _currentRadius = radius;

    public void SetEnable(bool on)
    {
        if (on)
        {
            // The interval is drawn once per switcher, even when the match starts before its first frame.
            _updateInterval ??= new WaitSeconds(Rng.Range(_minUpdateSeconds, _maxUpdateSeconds));
            if (_scanRoutine is null || _scanRoutine.IsFinished)
            {
                _scanRoutine = StartRoutine(Scan());
            }

            return;
        }

        if (_scanRoutine is not null)
        {
            StopRoutine(_scanRoutine);
            _scanRoutine = null;
        }
    }

    private IEnumerator Scan()
    {
        yield return null;
        yield return null;
        while (true)
        {
            ScanOnce();
            yield return _updateInterval;
        }
    }

    internal void ScanOnce()
    {
        var team = _team;
        if (team is null || MatchOutcome.IsTruce)
        {
            return;
        }

        // Every unit in reach, however many: a big crowd around the leader cannot fill a buffer before the neutral
        // units at the edge are reached.
        var capture = new Capture(this, team);
        PhysicsQueries.OverlapSphere(Transform.Position, _currentRadius, ref capture, _unitsLayer);
    }

    private void Consider(Collider found, TeamSettings team)
    {
        // A unit's colliders carry its team's pair group from its last team change: one of another team than
        // the neutral one is passed over without reaching its object (most of what a crowd's scan finds is
        // the crowd itself). Group 0 is a unit that never changed team, so it is looked at as before.
        int group = found.PairGroup;
        if (group != 0 && group != _neutralGroup)
        {
            return;
        }

        var obj = found.SceneObject;
        if (obj.Layer == _leaderLayer)
        {
            return;
        }

        if (!UnitsCollection.UnitsDictionary.TryGetValue(obj, out var unit))
        {
            unit = obj.GetComponent<Unit>();
        }

        if (unit is not null && ReferenceEquals(unit.Team, _neutralTeam) && OnChangeTeam.Count > 0)
        {
            OnChangeTeam.Invoke(unit, team);
        }
    }

    private readonly struct Capture(UnitSwitcher switcher, TeamSettings team) : IOverlapVisitor
    {
        public void Visit(Collider collider) => switcher.Consider(collider, team);
    }
}
