/*
 * Fires the wired action when the engine calls OnStart.
 */
namespace Utils.TriggerAction.Triggers;

public class StartMonoTrigger : MonoTrigger
{
    protected override void OnStart() => FireAction();
}
