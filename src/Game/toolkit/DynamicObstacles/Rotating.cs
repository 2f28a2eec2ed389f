using System.Numerics;
using Engine;

namespace Misc.Entities.DynamicObstacles;

/// <summary>A spin: <c>_axis</c> gives the turns per unit of parameter about each axis, on top of the start rotation.</summary>
[Serializable]
public sealed class Rotating : DynamicMovingType
{
    [Serialized]
    internal Vector3 _axis;

    [NonSerialized]
    private Quaternion? _startRotation;

    public override void OnInit()
        => _startRotation = Target is { StartMoveFromThisPosition: true } ? Handler!.Rotation : null;

    public override void Update(float normalValue)
    {
        var r = MathEx.Euler(_axis * normalValue * 360f);
        if (_startRotation is { } start)
        {
            // The spin comes first, then the start rotation: it turns about the body's own axes.
            r = start * r;
        }

        Handler!.MoveRotation(r);
    }
}
