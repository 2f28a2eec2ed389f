using Engine;
using Utils.Triggers.Actions;

namespace Utils.TriggerAction.Triggers;

/// <summary>Fires one action when something happens; the kinds below say what.</summary>
public class MonoTrigger : Behaviour
{
    public ActionBase? Action;

    public void FireAction() => Action?.Fire();
}
