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

    /// <summary>
    /// Shared by every switcher: scans run one at a time on the frame thread. Each scan clears the slots it read, so
    /// the buffer never keeps a finished level's colliders (and through them its whole unit pool) alive.
    /// </summary>
    public static readonly Collider[] OverlapResult = new Collider[1500];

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
        if (team is null)
        {
            return;
        }

        int count = PhysicsQueries.OverlapSphere(Transform.Position, _currentRadius, OverlapResult, _unitsLayer);
        for (int i = 0; i < count; i++)
        {
            var found = OverlapResult[i];
            OverlapResult[i] = null!;

            // A unit's colliders carry its team's pair group from its last team change: one of another team than
            // the neutral one is passed over without reaching its object (most of what a crowd's scan finds is
            // the crowd itself). Group 0 is a unit that never changed team, so it is looked at as before.
            int group = found.PairGroup;
            if (group != 0 && group != _neutralGroup)
            {
                continue;
            }

            var obj = found.SceneObject;
            if (obj.Layer == _leaderLayer)
            {
                continue;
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
    }
}
