/*
 * Fires the wired action each time the engine calls OnUpdate.
 */
namespace Utils.TriggerAction.Triggers;

public class UpdateMonoTrigger : MonoTrigger
{
    protected override void OnUpdate() => FireAction();
}
