using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

public class CollisionEnterTrigger : CollisionTrigger
{
    protected override void OnCollisionEnter(Collision collision)
    {
        // A switched-off trigger never fires, whoever reports the contact to it.
        if (Enabled)
        {
            Process(collision.Collider);
        }
    }
}
