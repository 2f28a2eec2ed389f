using Engine;

namespace Utils.TriggerAction.Triggers;

/// <summary>Fires a set of triggers' actions together, in order.</summary>
public class TriggerGroup : Behaviour
{
    [Serialized]
    internal MonoTrigger[] _triggers = [];

    public void FireAll()
    {
        foreach (var trigger in _triggers)
        {
            trigger?.FireAction();
        }
    }

    /// <summary>Collects every trigger on this object and below (an editor convenience).</summary>
    public void Reset() => _triggers = GetComponentsInChildren<MonoTrigger>(includeInactive: true);
}
