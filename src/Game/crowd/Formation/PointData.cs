using System.Numerics;
using Engine;

namespace _Project.Units;

/// <summary>One formation place: its own object, the unit standing on it, and its target in formation space.</summary>
public sealed class PointData(Transform point)
{
    private readonly Transform _point = point;
    private Transform? _unit;
    private bool _held;
    private Vector3 _localPosition;

    // The formation that glides this place, and the place's slot in its flat glide arrays; none for a loose place.
    private Formation? _owner;
    private int _slot;

    /// <summary>
    /// The place's own object, handed out to a caller who may move it. The formation glides places in flat arrays:
    /// this puts the object where its place has got to, and marks it so the formation picks up from wherever the
    /// object is moved before its next glide.
    /// </summary>
    public Transform HandOutPoint()
    {
        _owner?.HandOutPoint(_slot);
        return _point;
    }

    public Transform? Unit
    {
        get => _unit;
        set
        {
            if ((_unit is null) != (value is null))
            {
                _owner?.PlacedCountChanged(value is null ? -1 : 1);
            }

            _unit = value;

            // A unit away on a passage stays away whichever place the rings hand it meanwhile.
            _held = value is not null && _owner is not null && _owner.IsHeld(value);
            _owner?.PlacesChanged();
        }
    }

    /// <summary>
    /// The unit is away (riding a passage between floors): the place keeps it and glides on, but does not stand it.
    /// Set through <see cref="Formation.Hold"/>, which follows the unit from place to place.
    /// </summary>
    public bool IsHeld
    {
        get => _held;
        internal set
        {
            if (_held != value)
            {
                _held = value;
                _owner?.PlacesChanged();
            }
        }
    }

    /// <summary>Reserved by an outer ring when the rings were built; never cleared.</summary>
    public bool IsUsing { get; set; }

    /// <summary>
    /// Listed by an outer ring: such a place is never handed to the inner ring too (one place in two rings would be
    /// laid out by both).
    /// </summary>
    public bool InOuterRing { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _owner?.SetGlideTarget(_slot, value);
        }
    }

    internal int Slot => _slot;

    /// <summary>The place's object as it stands, for the formation that keeps it up to date.</summary>
    internal Transform RawPoint => _point;

    /// <summary>
    /// Puts the place's object where its place has glided to and returns where that is in the world (what the handed
    /// out object's position reads), for the formation's own searches; the object is not handed out.
    /// </summary>
    internal Vector3 UpdateWorldPosition()
    {
        _owner?.ShowPoint(_slot);
        return _point.Position;
    }

    internal void Attach(Formation owner, int slot)
    {
        _owner = owner;
        _slot = slot;
    }

    /// <summary>Puts the place at a world position, from where it glides on.</summary>
    internal void StartAt(Vector3 world)
    {
        _point.Position = world;
        _owner?.TakePointPosition(_slot, _point.LocalPosition);
    }
}
