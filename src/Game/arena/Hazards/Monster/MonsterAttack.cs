using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;

namespace _Project.Hazards;

/// <summary>
/// One of the monster's attacks: a key press aims it at the next target point and raises the start lists; after the
/// attack's duration the end lists run. Presses past the last point do nothing. The level's own schedule starts the
/// same attack at points of its choosing through <see cref="Attack"/>, without using up the key's points.
/// </summary>
public sealed class MonsterAttack : Behaviour
{
    [Serialized] internal float _duration;
    [Serialized] internal Key _spellKey;
    [Serialized] internal Transform[] _points = [];
    [Serialized] internal Vector3 _offset;
    [Serialized] internal CallbackList<Vector3> _setOffset = new();
    [Serialized] internal CallbackList<Transform> _onActivated = new();
    [Serialized] internal CallbackList _onEnded = new();

    private int _currentPoint;

    internal int CurrentPoint => _currentPoint;

    /// <summary>Attacks started, by key or by the schedule.</summary>
    public int Started { get; private set; }

    /// <summary>The key that starts this attack.</summary>
    public Key SpellKey => _spellKey;

    protected override void OnUpdate()
    {
        if (!Controls.GetKeyDown(_spellKey) || _currentPoint >= _points.Length)
        {
            return;
        }

        var point = _points[_currentPoint];
        _currentPoint++;
        Attack(point);
    }

    /// <summary>Starts the attack at <paramref name="point"/>: the start lists now, the end lists after the duration.</summary>
    public void Attack(Transform point)
    {
        Started++;
        _setOffset.Invoke(_offset);
        _onActivated.Invoke(point);
        // Each attack ends on its own, even when another started meanwhile.
        StartRoutine(End());
    }

    private IEnumerator End()
    {
        yield return new WaitSeconds(_duration);
        _setOffset.Invoke(Vector3.Zero);
        _onEnded.Invoke();
    }
}
