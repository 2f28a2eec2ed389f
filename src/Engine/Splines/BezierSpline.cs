using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// A cubic bezier curve through <see cref="Knots"/>, closed into a loop by default. <see cref="GetPoint"/> takes t in
/// [0, 1] (each segment gets an equal share of t, so spacing follows the knots, not the arc length) and returns a world
/// position: the spline's own transform moves, turns and scales it. On a closed spline t wraps, so 0 and 1 are the
/// same point. With <see cref="AutoSmooth"/> the stored tangents are ignored and each knot gets one from its
/// neighbours.
/// </summary>
public sealed class BezierSpline : Component
{

    public List<BezierKnot> Knots = new();
    public bool Closed = true;
    public bool AutoSmooth;

    public int SegmentCount => Knots.Count < 2 ? 0 : Closed ? Knots.Count : Knots.Count - 1;

    /// <summary>Replaces the knots with a circle of <paramref name="radius"/> in the local XZ plane, starting at +Z.</summary>
    public void SetCircle(float radius, int knotCount = 4)
    {
        if (knotCount < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(knotCount), knotCount, "A circle needs at least 3 knots.");
        }

        Knots.Clear();
        float step = 2f * MathF.PI / knotCount;
        float handle = 4f / 3f * MathF.Tan(step / 4f) * radius;
        for (int i = 0; i < knotCount; i++)
        {
            float a = i * step;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius;
            var tangent = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * handle;
            Knots.Add(BezierKnot.Smooth(p, tangent));
        }

        Closed = true;
    }

    /// <summary>The world position at <paramref name="t"/>.</summary>
    public Vector3 GetPoint(float t) => Transform.TransformPoint(GetLocalPoint(t));

    /// <summary>The unit world direction of travel at <paramref name="t"/> (zero where the curve stalls).</summary>
    public Vector3 GetDirection(float t)
        => MathEx.NormalizedOrZero(Vector3.TransformNormal(GetLocalDerivative(t), Transform.LocalToWorld));

    public Vector3 GetLocalPoint(float t)
    {
        int count = Knots.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }

        if (count == 1)
        {
            return Knots[0].Position;
        }

        Segment(t, out int i, out float u);
        Controls(i, out var p0, out var p1, out var p2, out var p3);
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    public Vector3 GetLocalDerivative(float t)
    {
        if (Knots.Count < 2)
        {
            return Vector3.Zero;
        }

        Segment(t, out int i, out float u);
        Controls(i, out var p0, out var p1, out var p2, out var p3);
        float v = 1f - u;
        return 3f * v * v * (p1 - p0) + 6f * v * u * (p2 - p1) + 3f * u * u * (p3 - p2);
    }

    private void Segment(float t, out int index, out float u)
    {
        int segments = SegmentCount;
        if (float.IsNaN(t))
        {
            t = 0;
        }

        t = Closed ? t - MathF.Floor(t) : MathEx.Clamp01(t);
        float scaled = t * segments;
        index = (int)scaled;
        if (index >= segments)
        {
            // t = 1 on an open spline: the end of the last segment.
            index = segments - 1;
        }

        u = scaled - index;
    }

    private void Controls(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = Knots.Count;
        int j = (i + 1) % n;
        var a = Knots[i];
        var b = Knots[j];
        p0 = a.Position;
        p3 = b.Position;
        if (AutoSmooth)
        {
            p1 = p0 + SmoothTangent(i);
            p2 = p3 - SmoothTangent(j);
        }
        else
        {
            p1 = p0 + a.TangentOut;
            p2 = p3 + b.TangentIn;
        }
    }

    // Catmull-Rom in bezier form: a sixth of the chord between the neighbours; ends of an open spline use one side.
    private Vector3 SmoothTangent(int i)
    {
        int n = Knots.Count;
        int prev = i - 1, next = i + 1;
        if (Closed)
        {
            prev = (prev + n) % n;
            next %= n;
        }
        else
        {
            prev = Math.Max(prev, 0);
            next = Math.Min(next, n - 1);
        }

        float scale = !Closed && (i == 0 || i == n - 1) ? 1f / 3f : 1f / 6f;
        return (Knots[next].Position - Knots[prev].Position) * scale;
    }
}
