/*
 * Retests the conditions on each stay event, so the action can repeat.
 */
using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

public class ColliderTriggerStayTrigger : ColliderTriggerTrigger
{
    protected override void OnTriggerStay(Collider other) => Process(other);
}
