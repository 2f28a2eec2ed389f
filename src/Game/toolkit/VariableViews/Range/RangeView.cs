/*
 * SetValues draws through the subclass before it raises any event, so listeners find the view
 * already updated.
 */
using Engine;
using Fernbrook.UI.VariableViews.Base;

namespace Misc.VariableViews.Range;

/// <summary>A view of a current value against a limit (3 of 10).</summary>
public abstract class RangeView : ViewBase
{
    [Serialized]
    internal RangeViewEvents _events = new();

    public RangeViewEvents Events => _events;

    public void SetValues(int current, int limit)
    {
        SetValuesInternal(current, limit);
        _events.OnValueChanged.Invoke();
        // No earlier hit is remembered: setting 10 of 10 twice raises the event twice.
        if (current >= limit)
        {
            _events.OnLimitReached.Invoke();
        }
    }

    protected abstract void SetValuesInternal(int current, int limit);
}
