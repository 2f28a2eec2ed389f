using System.Globalization;
using Engine;
using Engine.UI;

namespace Core.UI.Counters;

/// <summary>Writes the number as it is, without prefix or postfix.</summary>
public sealed class DirectCounterView : CounterViewBase
{
    [Serialized]
    internal Text? _target;

    public override void UpdateValue(int value)
    {
        if (_target is not null)
        {
            _target.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
