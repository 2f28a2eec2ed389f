using System.Numerics;
using Engine;

namespace Misc.Entities.DynamicObstacles;

/// <summary>A straight segment between two offsets from where the body stood when the path was bound.</summary>
[Serializable]
public sealed class Moving : DynamicMovingType, IInverseValue
{
    [Serialized]
    internal Vector3 _min;

    [Serialized]
    internal Vector3 _max;

    [NonSerialized]
    private Vector3 _startPos;

    public Vector3 GlobalMin => _startPos + _min;

    public Vector3 GlobalMax => _startPos + _max;

    /// <summary>
    /// The parameter of the start position projected onto the segment. A segment of no length has no such parameter;
    /// 0 is used so the running time stays a number.
    /// </summary>
    public float GetValue
    {
        get
        {
            var span = GlobalMax - GlobalMin;
            float lengthSquared = span.LengthSquared();
            return lengthSquared < 1e-10f ? 0f : Vector3.Dot(span, _startPos - GlobalMin) / lengthSquared;
        }
    }

    public override void OnInit() => _startPos = Handler!.Position;

    public override void Update(float normalValue)
    {
        if ((_max - _min).LengthSquared() < 1e-10f)
        {
            return;
        }

        Handler!.MovePosition(GlobalMin + (GlobalMax - GlobalMin) * MathEx.Clamp01(normalValue));
    }
}
