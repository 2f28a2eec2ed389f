/*
 * Shows the stored record once at start, then redraws whenever VariableTracker announces a change
 * for the same key. The subscription lasts only while the component is enabled.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>A debug label showing one tracked variable's current, highest and summed-up value.</summary>
public sealed class TrackVariableVisual : Component
{
    public TrackingVariable Variable = new();

    public Text? Label;

    private Action<VariableData>? _onChange;

    /// <summary>
    /// The last number sums increases only: updates from 0 to 5, 3 and 4 show current 4, max 5, all
    /// sum 6.
    /// </summary>
    public static string Format(in VariableData data) => string.Format(
        CultureInfo.InvariantCulture, "current:{0} \nmax:{1} \nall sum:{2}", data.CurrentIntValue, data.MaxIntValue, data.AddIntValue);

    protected override void OnEnable()
    {
        _onChange ??= OnDataChange;
        VariableTracker.DataChange += _onChange;
    }

    protected override void OnDisable() => VariableTracker.DataChange -= _onChange;

    protected override void OnStart()
    {
        // Only looks the record up; a key without one is logged, and the label fills on its first
        // change.
        if (VariableTracker.TryGetData(Variable.Key, out var data))
        {
            Show(data);
        }
        else
        {
            Log.Info("data not found!");
        }
    }

    private void OnDataChange(VariableData data)
    {
        // The event is shared by all tracked variables, so other keys are filtered out here.
        if (string.Equals(data.Key, Variable.Key, StringComparison.Ordinal))
        {
            Show(data);
        }
    }

    private void Show(in VariableData data)
    {
        if (Label is not null)
        {
            Label.Value = Format(data);
        }
    }
}
