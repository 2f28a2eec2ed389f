using Engine;
using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

/// <summary>
/// The trigger-volume triggers: they hear their own collider's trigger events (the collider sits on the same object)
/// and are disabled by switching that collider off, which also gives everything inside its exit.
/// </summary>
public abstract class ColliderTriggerTrigger : PhysicalTrigger
{
    [Serialized]
    internal Collider? _collider;

    /// <summary>The object's own collider, looked up on first use and made a trigger.</summary>
    public Collider? Collider
    {
        get
        {
            _collider ??= GetComponent<Collider>();
            if (_collider is not null && !_collider.IsTrigger)
            {
                _collider.IsTrigger = true;
            }

            return _collider;
        }
    }

    public override void Enable()
    {
        if (Collider is { } collider)
        {
            collider.Enabled = true;
        }
    }

    public override void Disable()
    {
        if (Collider is { } collider)
        {
            collider.Enabled = false;
        }
    }
}
