using System.Globalization;
using Engine;
using Engine.UI;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>Shows the fraction as a percentage (0.5 reads "50%").</summary>
public sealed class PercentageView : FloatView
{
    [Serialized]
    internal Text? _textComponent;

    [Serialized]
    internal string _postfix = "%";

    /// <summary>Takes the first text label below when none is set.</summary>
    public void Reset() => _textComponent ??= GetComponentInChildren<Text>(includeInactive: true);

    protected override void OnCreate() => Reset();

    protected override void InternalSetValue(float value)
    {
        if (_textComponent is not null)
        {
            _textComponent.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", value * 100f, _postfix);
        }
    }
}
