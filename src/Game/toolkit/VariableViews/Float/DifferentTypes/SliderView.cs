using Engine;
using Engine.UI;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>Shows the fraction on a slider.</summary>
public sealed class SliderView : DirectionalFloatView
{
    [Serialized]
    internal Slider? _slider;

    /// <summary>Takes the first slider below when none is set.</summary>
    public void Reset() => _slider ??= GetComponentInChildren<Slider>(includeInactive: true);

    protected override void OnCreate() => Reset();

    protected override void InternalSetValue(float value)
    {
        if (_slider is not null)
        {
            _slider.Value = value;
        }
    }
}
