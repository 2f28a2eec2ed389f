/*
 * Writes the already clamped fraction from FloatView.SetValue into a label, if one is wired.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>Shows the fraction as a plain number (0.25 reads "0.25").</summary>
public sealed class FloatTextView : FloatView
{
    [Serialized]
    internal Text? _textComponent;

    protected override void InternalSetValue(float value)
    {
        if (_textComponent is not null)
        {
            // The invariant culture keeps the decimal separator a dot in every locale.
            _textComponent.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
