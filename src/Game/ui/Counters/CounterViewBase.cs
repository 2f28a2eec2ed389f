using System.Globalization;
using Engine;

namespace Core.UI.Counters;

/// <summary>Shows a whole number, its own way.</summary>
public abstract class CounterViewBase : Behaviour
{
    public string Prefix = "";
    public string Postfix = "";

    public abstract void UpdateValue(int value);

    /// <summary>Shows a value at once, where <see cref="UpdateValue"/> would animate to it (a view just opened).</summary>
    public virtual void ShowValue(int value) => UpdateValue(value);

    public string PrepareValue(int value) => Prefix + value.ToString(CultureInfo.InvariantCulture) + Postfix;
}
