/*
 * Turns the pair handed over by RangeView.SetValues into one label text. Nothing is clamped, so 12
 * against 10 reads "12/10" with the default separator.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Misc.VariableViews.Range;

/// <summary>Shows "current/limit".</summary>
public sealed class RangeTextView : RangeView
{
    [Serialized]
    internal Text? _textComponent;

    [Serialized]
    internal string _separator = "/";

    protected override void SetValuesInternal(int current, int limit)
    {
        if (_textComponent is not null)
        {
            _textComponent.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", current, _separator, limit);
        }
    }
}
