/*
 * Runs one breath as two routines that Play starts together on the same target. Burn shows the
 * marker, waits, then loops without an end of its own, turning the flame and passing its rotation
 * to HazardSweep, which does the killing. Scorch waits on its own delay and takes its direction
 * from the flame that Burn has turned. Only Stop ends the burning, so a caller must pair it with
 * Play; it also clears the marker if the warning is still showing.
 */
using System.Collections;
using System.Numerics;
using _Project.Units;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace _Project.Hazards;

/// <summary>
/// The fire breath: a warning line across the target first, then a flame from the mouth that burns a long strip centred
/// on the target every frame until stopped, and a row of scorch marks along it.
/// </summary>
public sealed class FireHandler : Behaviour
{
    [Serialized] internal float _delay = 1f;
    [Serialized] internal float _width = 3f;
    [Serialized] internal SceneObject? _fx;
    [Serialized] internal Transform? _startPoint;
    [Serialized] internal float _pointYOffset;
    [Serialized] internal float _decalYOffset = 0.02f;
    [Serialized] internal SceneObject? _decalTemplate;
    [Serialized] internal float _decalRadius = 6f;
    [Serialized] internal int _decalCount = 6;
    [Serialized] internal float _decalDelay = 1.2f;
    [Serialized] internal SceneObject? _directionTemplate;
    [Serialized] internal float _directionYOffset = 0.05f;
    [Serialized] internal int _layerMask;

    private Transform? _point;
    private Vector3 _halfExtends;
    private Routine? _burn;
    private Routine? _scorch;
    private SceneObject? _marker;

    /// <summary>
    /// False during the warning, because Burn switches the effect on only after the delay.
    /// </summary>
    internal bool IsBurning => _fx is not null && _fx.ActiveSelf && _burn is not null;

    public void Play(Transform point)
    {
        _point = point;
        _burn = StartRoutine(Burn(point));
        _scorch = StartRoutine(Scorch(point));
    }

    public void Stop()
    {
        _fx?.SetActive(false);
        StopRoutine(_burn);
        StopRoutine(_scorch);
        _burn = null;
        _scorch = null;
        // Stopped during the warning: the marker must not stay behind.
        if (_marker is not null && !_marker.IsDestroyed)
        {
            SceneObject.Destroy(_marker);
        }

        _marker = null;
    }

    private IEnumerator Burn(Transform point)
    {
        var p = point.Position + new Vector3(0, _directionYOffset, 0);
        var from = _startPoint?.Position ?? Transform.Position;
        var d = new Vector3(from.X - p.X, 0, from.Z - p.Z);
        // A mouth straight above the target gives no flat direction; zero avoids normalizing a
        // zero-length vector, and the line shrinks to a point.
        d = d.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        if (_directionTemplate is not null)
        {
            _marker = SceneObject.Instantiate(_directionTemplate, p, Quaternion.Identity, Transform.Root);
            var line = _marker.GetComponentInChildren<LineRenderer>();
            if (line is not null)
            {
                line.PositionCount = 2;
                line.SetPosition(0, p - d * _decalRadius);
                line.SetPosition(1, p + d * _decalRadius);
            }
        }

        yield return new WaitSeconds(_delay);
        if (_marker is not null)
        {
            SceneObject.Destroy(_marker);
            _marker = null;
        }

        // Read again after the warning, so a target moved meanwhile shifts the strip; from here on
        // it stays fixed.
        var q = point.Position + new Vector3(0, _pointYOffset, 0);
        _fx?.SetActive(true);
        // Twenty high and eighty long along the flame, centred on the target.
        _halfExtends = new Vector3(_width * 0.5f, 10f, 40f);
        while (true)
        {
            var rotation = Quaternion.Identity;
            if (_fx is not null)
            {
                // Follows the mouth every frame while the aim stays put, so the strip swings about
                // the target as the monster moves.
                _fx.Transform.Position = _startPoint?.Position ?? Transform.Position;
                var look = q - _fx.Transform.Position;
                // Too short a look has no usable direction, so the last rotation is kept.
                if (look.LengthSquared() > 1e-10f)
                {
                    _fx.Transform.Rotation = MathEx.LookRotation(look);
                }

                rotation = _fx.Transform.Rotation;
            }

            HazardSweep.Burn(q, _halfExtends, rotation, _layerMask);
            yield return null;
        }
    }

    private IEnumerator Scorch(Transform point)
    {
        // Counted from Play, not from the flame: by default the marks come 0.2 seconds after it
        // lights, when the effect already faces the target.
        yield return new WaitSeconds(_decalDelay);
        if (_decalTemplate is null || _decalCount <= 0)
        {
            yield break;
        }

        var c = point.Position;
        var f = (_fx?.Transform ?? Transform).Forward;
        float r = _decalRadius;
        // With radius 6 and 6 marks the step is 2, giving offsets -6, -4, -2, 0, 2 and 4 along the
        // flame. A flame tilted downwards has a shorter flat part, which draws the marks closer
        // together.
        float step = 2 * r / _decalCount;
        for (int i = 0; i < _decalCount; i++)
        {
            var at = new Vector3(c.X - f.X * r + step * i * f.X, _decalYOffset, c.Z - f.Z * r + step * i * f.Z);
            SceneObject.Instantiate(_decalTemplate, at, _decalTemplate.Transform.Rotation, Transform.Root);
        }
    }
}
