using System.Collections;
using System.Numerics;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Enemies;

/// <summary>The starting crowd of a leader: idle units around it at team binding, set running when the match starts.</summary>
public sealed class StartBust : Behaviour
{
    [Serialized] internal float _radius = 4f;
    [Serialized] internal int _unitsCount;

    private readonly List<Unit> _units = new();

    internal IReadOnlyList<Unit> Units => _units;

    public void Setup(TeamSettings team)
    {
        var leader = team.Leader ?? throw new InvalidOperationException($"StartBust on '{Name}': team '{team.Name}' has no leader yet.");
        var at = Transform.Position;
        for (int i = 0; i < _unitsCount; i++)
        {
            var d = Rng.InsideUnitCircle;
            var position = at + new Vector3(d.X * _radius * 0.5f, 0, d.Y * _radius * 0.5f);
            var unit = UnitPool.Get(position, Quaternion.Identity);
            unit.SetTeam(team);
            unit.Idle();

            // Live members from the start, so a tombstone or a rival can tell them from neutral units.
            unit.SetActive(true);
            leader.AddUnit(unit, withRefresh: false);
            _units.Add(unit);
            unit.SceneObject.SetActive(true);
        }

        leader.Refresh();
    }

    public void ActivateUnits() => StartRoutine(Activate());

    public IEnumerator Activate()
    {
        yield return null;
        for (int i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];

            // Units lost before the start (pooled again and reused elsewhere) are no longer ours to wake.
            if (!unit.SceneObject.ActiveSelf || unit.IsFallen || !ReferenceEquals(unit.Team.Leader, Leader))
            {
                continue;
            }

            unit.SetEnableColliders(true);
            unit.Run();
        }
    }

    private Leader? Leader => GetComponent<Leader>() ?? GetComponentInParent<Leader>();
}
