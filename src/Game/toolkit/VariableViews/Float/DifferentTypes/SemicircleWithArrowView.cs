using System.Numerics;
using Engine;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>A dial: the arrow sweeps from <c>_maximumAngle</c> left of its rest angle at 0 to as far right at 1.</summary>
public sealed class SemicircleWithArrowView : DirectionalFloatView
{
    [Serialized]
    internal Transform? _arrow;

    [Serialized]
    internal float _maximumAngle = 90f;

    private Vector3 _initialAngles;

    protected override void OnCreate()
    {
        if (_arrow is not null)
        {
            _initialAngles = _arrow.LocalEulerAngles;
        }
    }

    protected override void InternalSetValue(float value)
    {
        if (_arrow is null)
        {
            return;
        }

        var angles = _arrow.LocalEulerAngles;
        angles.Z = _maximumAngle + _initialAngles.Z - value * 2f * _maximumAngle;
        _arrow.LocalEulerAngles = angles;
    }
}
