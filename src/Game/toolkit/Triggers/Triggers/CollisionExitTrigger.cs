using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

public class CollisionExitTrigger : CollisionTrigger
{
    protected override void OnCollisionExit(Collision collision)
    {
        // A switched-off trigger never fires, whoever reports the contact to it.
        if (Enabled)
        {
            Process(collision.Collider);
        }
    }
}
