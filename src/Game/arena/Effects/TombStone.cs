using _Project.Pools;
using Engine;
using Engine.Pooling;
using Engine.Physics;

namespace _Project.Effects;

/// <summary>Left where a crowd member died; after its appearing animation the first crowd to touch it gains a unit.</summary>
public sealed class TombStone : Component, IPoolable<TombStone>
{
    /// <summary>How long the spark of a picked stone takes to reach its new crowd.</summary>
    public const float SoulFlightSeconds = 0.35f;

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

    // Armed from the frame step once the appearing animation is over (no routine per stone shown). A field of
    // stones would be called every frame for nothing: each sleeps in the walk until just before it is due, and for
    // good once armed (a disarmed stone goes back to its pool, which takes it out of the walk).
    protected override void OnUpdate()
    {
        if (_isEnable)
        {
            SleepUpdatesUntil(float.PositiveInfinity);
            return;
        }

        if (Time.Now - _shownAt < _animationDuration)
        {
            // Woken a little early, so the check above still decides the frame.
            SleepUpdatesUntilShortlyBefore(_shownAt + _animationDuration);
            return;
        }

        if (_collider is not null)
        {
            _collider.Enabled = true;
        }

        _isEnable = true;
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

        // Disarm before handing the unit over: one tombstone gives exactly one unit. Awake again, so a stone still
        // out after the pick (a failed hand-over) arms itself again as it always has.
        _isEnable = false;
        WakeUpdates();
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }

        receiver.Pick(_pickData);
        FXEmitter.SpawnUnitFlyToStep(_pickData.Position, other.Transform.Position, SoulFlightSeconds);
        Release();
    }

    internal void Release()
    {
        _isEnable = false;
        if (SceneObject.ActiveSelf)
        {
            Pool.Release(this);
        }
    }
}
