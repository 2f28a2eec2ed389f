using Engine;

namespace Misc.VariableViews.Float;

/// <summary>A fraction view that can run backwards (shows 1 − v).</summary>
public abstract class DirectionalFloatView : FloatView
{
    [Serialized]
    internal bool _invertDirection;

    public void ChangeDirection() => _invertDirection = !_invertDirection;

    protected override float NormalizeValue(float value) => base.NormalizeValue(_invertDirection ? 1f - value : value);
}
