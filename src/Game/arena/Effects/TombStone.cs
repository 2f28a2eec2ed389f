using _Project.Pools;
using Engine;
using Engine.Pooling;
using Engine.Physics;

namespace _Project.Effects;

/// <summary>Left where a crowd member died; after its appearing animation the first crowd to touch it gains a unit.</summary>
public sealed class TombStone : Component, IPoolable<TombStone>
{
    [Serialized] internal float _animationDuration = 0.5f;
    [Serialized] internal Collider? _collider;

    private bool _isEnable;
    private float _shownAt;
    private readonly PickData _pickData = new() { Type = PickableType.TombStone };

    public ObjectPool<TombStone> Pool { get; set; } = null!;

    internal bool IsArmed => _isEnable;

    protected override void OnEnable()
    {
        _isEnable = false;
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        _shownAt = Time.Now;
    }

    // Armed from the frame step once the appearing animation is over (no routine per stone shown).
    // The frame passes a stone by while it appears (until a little before it is due, the margin well over the
    // rounding of the times; woken early, it looks again each frame) and once it is armed, until it is disarmed
    // (which wakes it) or shown again (switching on ends the sleep).
    protected override void OnUpdate()
    {
        if (!_isEnable && Time.Now - _shownAt < _animationDuration)
        {
            float due = _shownAt + _animationDuration;
            SleepUpdatesUntil(due - (0.05f + MathF.Abs(due) * 1e-5f));
            return;
        }

        if (!_isEnable)
        {
            if (_collider is not null)
            {
                _collider.Enabled = true;
            }

            _isEnable = true;
        }

        SleepUpdatesUntil(float.PositiveInfinity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isEnable)
        {
            return;
        }

        var receiver = other.SceneObject.GetComponentInParent<IPickItemReceiver>();
        if (receiver is null)
        {
            return;
        }

        _pickData.Position = Transform.Position;
        if (!receiver.CanPick(_pickData))
        {
            return;
        }

        // Disarm before handing the unit over: one tombstone gives exactly one unit.
        _isEnable = false;
        WakeUpdates();
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        receiver.Pick(_pickData);
        Release();
    }

    internal void Release()
    {
        _isEnable = false;
        WakeUpdates();
        if (SceneObject.ActiveSelf)
        {
            Pool.Release(this);
        }
    }
}
