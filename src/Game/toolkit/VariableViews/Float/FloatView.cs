using Fernbrook.UI.VariableViews.Base;

namespace Misc.VariableViews.Float;

/// <summary>A view of a fraction: values are cut to [0, 1] before they are shown.</summary>
public abstract class FloatView : ViewBase
{
    public FloatViewEvents Events = new();

    public virtual void SetValue(float value)
    {
        float n = NormalizeValue(value);
        InternalSetValue(n);
        OnValueChanged(n);
    }

    public virtual void Clear() => SetValue(0f);

    protected abstract void InternalSetValue(float value);

    protected virtual void OnValueChanged(float value) => Events.OnValueChanged.Invoke(value);

    protected virtual float NormalizeValue(float value) => Math.Clamp(value, 0f, 1f);
}
