/*
 * Announces a horizontal direction to its listeners, then waits and picks another, for as long as
 * its routine runs. OnStart begins the first routine and OnEnable later ones; MoveStraight
 * replaces the routine for a while and then hands back to wandering.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace _Project.Enemies;

/// <summary>A rival's steering: a new random direction over the full circle at a fixed interval, blind to everything.</summary>
public sealed class RandomDirectionBuilder : Behaviour
{
    [Serialized] internal float _intervalSeconds = 2f;
    [Serialized] internal float _straightDurationSeconds = 2f;

    public CallbackList<Vector3> OnDirectionChanged = new();

    private WaitSeconds? _interval;
    private Vector3 _direction;
    private bool _started;

    internal Vector3 Direction => _direction;

    protected override void OnStart()
    {
        _interval = new WaitSeconds(_intervalSeconds);
        // Until this is set OnEnable starts nothing, which keeps the first enabling from running a
        // second routine beside this one.
        _started = true;
        StartRoutine(ChangeDirection());
    }

    protected override void OnEnable()
    {
        // Switched back on after its first frame: wander again.
        if (_started)
        {
            StartRoutine(ChangeDirection());
        }
    }

    private IEnumerator ChangeDirection()
    {
        while (true)
        {
            var d = Rng.InsideUnitCircle;
            var v = new Vector3(d.X, 0, d.Y);
            float len = v.Length();
            // Scaled to length 1, so (0.3, 0.4) becomes (0.6, 0, 0.8); a point too near the centre
            // gives zero instead of a division by almost nothing.
            _direction = len <= 1e-5f ? Vector3.Zero : v / len;
            OnDirectionChanged.Invoke(_direction);
            yield return _interval;
        }
    }

    public void MoveStraight()
    {
        // Wandering must stop first, or its next random direction would cut the straight run
        // short.
        StopAllRoutines();
        StartRoutine(StraightRoutine());
    }

    private IEnumerator StraightRoutine()
    {
        OnDirectionChanged.Invoke(Vector3.UnitZ);
        yield return new WaitSeconds(_straightDurationSeconds);
        StartRoutine(ChangeDirection());
    }
}
