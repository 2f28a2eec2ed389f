using Engine;

namespace Misc.VariableViews.Float;

[Serializable]
public sealed class FloatViewEvents
{
    [Serialized]
    internal CallbackList<float> _onValueChanged = new();

    /// <summary>Called with the value shown, after each change.</summary>
    public CallbackList<float> OnValueChanged => _onValueChanged;
}
