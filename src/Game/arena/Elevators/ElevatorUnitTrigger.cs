using System.Collections;
using _Project.Units;
using Engine;
using Engine.Physics;

namespace _Project.Elevators;

/// <summary>
/// A landing's unit detector: every scan reports each unit within its radius. It scans only while its elevator
/// expects riders (a leader on the passage or just off it), so a quiet passage costs nothing.
/// </summary>
public sealed class ElevatorUnitTrigger : Behaviour
{
    [Serialized] internal bool _isOnTop;
    [Serialized] internal int _unitsLayer;
    [Serialized] internal float _radius = 3f;
    [Serialized] internal float _scamIntervalSeconds = 0.2f;
    [Serialized] internal bool _isDrawGizmos;

    private WaitSeconds? _scanInterval;

    /// <summary>Raised for every unit a scan finds, with whether this is the top landing.</summary>
    public CallbackList<Unit, bool> OnUnitEnter = new();

    /// <summary>Whether a scan is worth making now; none means always.</summary>
    internal Func<bool>? Wanted { get; set; }

    internal bool IsOnTop => _isOnTop;

    internal float Radius => _radius;

    protected override void OnStart() => StartRoutine(Scan());

    public IEnumerator Scan()
    {
        _scanInterval ??= new WaitSeconds(_scamIntervalSeconds);
        yield return null;
        yield return null;
        while (true)
        {
            if (Wanted?.Invoke() != false)
            {
                ScanOnce();
            }

            yield return _scanInterval;
        }
    }

    internal void ScanOnce()
    {
        // A visitor rather than a buffer: a crowd packed on the landing is reported whole.
        var found = new Found(this);
        PhysicsQueries.OverlapSphere(Transform.Position, _radius, ref found, _unitsLayer);
    }

    private void Report(Collider collider)
    {
        var obj = collider.SceneObject;
        if (!UnitsCollection.UnitsDictionary.TryGetValue(obj, out var unit))
        {
            unit = obj.GetComponent<Unit>();
        }

        if (unit is not null)
        {
            OnUnitEnter.Invoke(unit, _isOnTop);
        }
    }

    private readonly struct Found(ElevatorUnitTrigger trigger) : IOverlapVisitor
    {
        public void Visit(Collider collider) => trigger.Report(collider);
    }
}
