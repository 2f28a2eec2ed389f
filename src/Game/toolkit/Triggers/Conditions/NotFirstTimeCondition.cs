using Engine;
using Engine.Physics;

namespace Utils.TriggerAction.Conditions;

/// <summary>
/// Met from the second time its inner condition is met on: the first match only clears the first-time flag. A missing
/// inner condition counts as met.
/// </summary>
[Serializable]
public sealed class NotFirstTimeCondition : PhysicalCondition
{
    [Serialized]
    internal PhysicalCondition? _condition;

    // Not copied with a template: every copy starts on its first time.
    private bool _isFirstTime = true;

    public bool IsFirstTime => _isFirstTime;

    public override bool IsMet(Collider value)
    {
        if (_condition is not null && !_condition.IsMet(value))
        {
            return false;
        }

        if (_isFirstTime)
        {
            _isFirstTime = false;
            return false;
        }

        return true;
    }
}
