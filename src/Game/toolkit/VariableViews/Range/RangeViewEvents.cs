using Engine;

namespace Misc.VariableViews.Range;

[Serializable]
public sealed class RangeViewEvents
{
    [Serialized]
    internal CallbackList _onValueChanged = new();

    [Serialized]
    internal CallbackList _onLimitReached = new();

    public CallbackList OnValueChanged => _onValueChanged;

    /// <summary>Called when a value reaches or passes its limit.</summary>
    public CallbackList OnLimitReached => _onLimitReached;
}
