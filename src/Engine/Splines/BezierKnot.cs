using System.Numerics;

namespace Engine.Splines;

/// <summary>A control point of a <see cref="BezierSpline"/>, in the spline's local space; tangents are offsets from it.</summary>
[Serializable]
public struct BezierKnot
{
    public Vector3 Position;
    public Vector3 TangentIn;
    public Vector3 TangentOut;

    public BezierKnot(Vector3 position, Vector3 tangentIn, Vector3 tangentOut)
    {
        Position = position;
        TangentIn = tangentIn;
        TangentOut = tangentOut;
    }

    /// <summary>A smooth knot: the incoming tangent mirrors the outgoing one.</summary>
    public static BezierKnot Smooth(Vector3 position, Vector3 tangentOut) => new(position, -tangentOut, tangentOut);
}
