using Engine;
using Engine.Physics;
using Utils.TriggerAction.Conditions;

namespace Utils.TriggerAction.Triggers;

/// <summary>
/// A trigger fed by physics: each contact it is told about is tested against its conditions, in order, and fires
/// the action when every one is met (an empty list always fires).
/// </summary>
public abstract class PhysicalTrigger : MonoTrigger
{
    [Serialized]
    internal PhysicalCondition?[] _conditions = [];

    public abstract void Enable();

    public abstract void Disable();

    public void Process(Collider other)
    {
        if (Meets(other))
        {
            FireAction();
        }
    }

    /// <summary>Every condition is met by <paramref name="other"/>; testing stops at the first that is not.</summary>
    public bool Meets(Collider other)
    {
        var conditions = _conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i] is { } condition && !condition.IsMet(other))
            {
                return false;
            }
        }

        return true;
    }
}
