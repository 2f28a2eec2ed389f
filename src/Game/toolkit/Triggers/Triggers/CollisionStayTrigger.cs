using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

public class CollisionStayTrigger : CollisionTrigger
{
    protected override void OnCollisionStay(Collision collision)
    {
        // A switched-off trigger never fires, whoever reports the contact to it.
        if (Enabled)
        {
            Process(collision.Collider);
        }
    }
}
