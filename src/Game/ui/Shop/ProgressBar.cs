using Core.UI.Counters;
using Engine;
using Engine.UI;

namespace Core.UI.Shop;

/// <summary>A bar cut into zones (one per step still to go, say a level to win) and filled up to how far along it is.</summary>
public sealed class ProgressBar : Component
{
    [Serialized]
    internal Image? _fill;
    [Serialized]
    internal FillingBarZones? _zones;
    [Serialized]
    internal Text? _label;
    private int _steps = -1;

    /// <summary>Shows <paramref name="done"/> of <paramref name="steps"/>, with a zone per step when there are few enough to tell apart.</summary>
    public void Show(float done, float steps, string label)
    {
        if (_fill is not null)
        {
            _fill.FillAmount = steps <= 0f ? 1f : Math.Clamp(done / steps, 0f, 1f);
        }

        int zones = steps is > 1f and <= 12f ? (int)steps : 1;
        if (_zones is not null && zones != _steps)
        {
            _steps = zones;
            _zones.SetLines(zones - 1);
        }

        if (_label is not null)
        {
            _label.Value = label;
        }
    }
}
