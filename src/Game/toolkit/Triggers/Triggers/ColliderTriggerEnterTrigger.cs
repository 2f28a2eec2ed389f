using Engine.Physics;

namespace Utils.TriggerAction.Triggers;

public class ColliderTriggerEnterTrigger : ColliderTriggerTrigger
{
    // Made a trigger from the start, so the first step already reports overlaps rather than contacts.
    protected override void OnCreate() => _ = Collider;

    protected override void OnTriggerEnter(Collider other) => Process(other);
}
