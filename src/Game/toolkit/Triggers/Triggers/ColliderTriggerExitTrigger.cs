/*
 * Fires for qualifying colliders that leave, including those inside at Disable.
 */
using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

public class ColliderTriggerExitTrigger : ColliderTriggerTrigger
{
    protected override void OnTriggerExit(Collider other) => Process(other);
}
