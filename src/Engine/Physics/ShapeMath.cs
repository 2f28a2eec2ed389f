/*
 * Geometry kernel working on world shapes of two kinds: a round one, which is a core segment P0-P1
 * thickened by a radius (a sphere when both ends coincide), and an oriented box. Overlap and
 * RoundSeparation reduce round shapes to the distance from the core segment, found by
 * SegmentSegment or SegmentBox, and then compare it with the radii; two boxes go to a
 * separating-axis test instead. Raycast branches by kind into slab tests for boxes and quadratics
 * for round shapes. Nothing is kept between calls, so they can be made in any order. Box rotations
 * must be unit quaternions, because their conjugate serves as the inverse.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Closest points, overlap tests, separations and ray hits between world shapes. No allocation.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// A length, not a squared length: below it two points count as coincident and their difference
    /// is not used as a direction. Compare squared distances with its square.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Projects p onto the line through a and b, then clamps to the ends. With a = (0,0,0), b =
    /// (4,0,0) and p = (5,1,0) the ratio is 20 / 16 = 1.25, so t becomes 1 and the result is b. A
    /// segment shorter than about 1e-6 yields a with t = 0, which avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2, with the closest point on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shrunk to points are handled first, since a and e are divisors further down.
        // This is also what lets a sphere, whose two ends are equal, pass through as a segment.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a times e times the squared sine of the angle between the segments, so it
                // vanishes when they are parallel. No single s is best then; s starts at 0 and the
                // t step below finds the partner point.
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s, not yet clamped. If it falls outside 0..1 it is pinned
                // to that end and s must be solved again for the pinned point, or the pair would
                // not be the closest. For (0,0,0)-(4,0,0) against (3,1,0)-(3,5,0), s is 0.75 and t
                // is -0.25; t becomes 0, s stays 12 / 16 = 0.75, and the squared distance is 1.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Undoes the translation before the rotation; FromBoxLocal applies them in the opposite order,
    /// so the two are inverses of each other.
    /// </summary>
    public static Vector3 ToBoxLocal(in WorldShape box, Vector3 world) => Vector3.Transform(world - box.Center, Quaternion.Conjugate(box.Rotation));

    public static Vector3 FromBoxLocal(in WorldShape box, Vector3 local) => Vector3.Transform(local, box.Rotation) + box.Center;

    /// <summary>Closest points between a segment and a box; the squared distance (0 when they cross).</summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.Center, inv);
        var lb = Vector3.Transform(b - box.Center, inv);
        var h = box.HalfExtents;
        float t = 0f;
        if ((lb - la).LengthSquared() > 1e-12f)
        {
            // The squared distance from a point sliding along the segment to a box is convex in the slide:
            // a golden-section search finds its minimum.
            float lo = 0f, hi = 1f;
            // The golden ratio's reciprocal, whose square is one minus itself. That is why, after
            // the bracket shrinks, one old probe lands where a new one is needed and each turn
            // evaluates only one new distance.
            const float G = 0.618034f;
            float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
            float f1 = PointBoxDist2(Vector3.Lerp(la, lb, x1), h), f2 = PointBoxDist2(Vector3.Lerp(la, lb, x2), h);
            // Each turn keeps 0.618 of the bracket, so 28 turns narrow it to roughly 1.4e-6 of the
            // segment's length.
            for (int i = 0; i < 28; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - G * (hi - lo);
                    f1 = PointBoxDist2(Vector3.Lerp(la, lb, x1), h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + G * (hi - lo);
                    f2 = PointBoxDist2(Vector3.Lerp(la, lb, x2), h);
                }
            }

            t = (lo + hi) * 0.5f;
            // The bracket's midpoint only approaches 0 or 1, so the true ends are compared as
            // well. Ties go to a: a segment lying parallel to a face, or one whose start is inside
            // the box, reports its start.
            float fa = PointBoxDist2(la, h), fb = PointBoxDist2(lb, h), ft = PointBoxDist2(Vector3.Lerp(la, lb, t), h);
            if (fa <= ft && fa <= fb)
            {
                t = 0f;
            }
            else if (fb < ft)
            {
                t = 1f;
            }
        }

        var ls = Vector3.Lerp(la, lb, t);
        var lc = Vector3.Clamp(ls, -h, h);
        // The same t is applied to the world-space ends, which spares rotating the local point
        // back.
        onSegment = a + (b - a) * t;
        onBox = Vector3.Transform(lc, box.Rotation) + box.Center;
        return (ls - lc).LengthSquared();
    }

    /// <summary>
    /// Squared length of the excess beyond the half extents on each axis; zero inside or on the
    /// surface. For local (3, 0.5, 0) and half (1, 1, 1) the excess is (2, 0, 0), giving 4.
    /// </summary>
    private static float PointBoxDist2(Vector3 local, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return d.LengthSquared();
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Round)
        {
            if (b.Kind == ShapeKind.Round)
            {
                // Squared distances are compared with the squared sum of radii, which needs no
                // square root. Equality counts, so shapes that just touch overlap.
                float r = a.Radius + b.Radius;
                return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
            }

            return RoundBox(a, b);
        }

        return b.Kind == ShapeKind.Round ? RoundBox(b, a) : BoxBox(a, b);
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box)
    {
        float r2 = round.Radius * round.Radius;
        // A sphere has a closed-form distance to the box, so it skips the iterative segment
        // search.
        if (round.P0 == round.P1)
        {
            var l = ToBoxLocal(box, round.P0);
            return PointBoxDist2(l, box.HalfExtents) <= r2;
        }

        return SegmentBox(box, round.P0, round.P1, out _, out _) <= r2;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        // System.Numerics multiplies row vectors, so the matrix rows are the box's local axes in
        // world space. Reading columns would give the axes of the inverse rotation.
        ax[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        ax[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        ax[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        bx[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        bx[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        bx[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], t, ax, ha, bx, hb))
            {
                return false;
            }

            if (Separated(bx[i], t, ax, ha, bx, hb))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                // Nearly parallel edges give a cross product close to zero, whose direction is
                // mostly rounding noise and could report a false gap. Skipping it loses nothing
                // for parallel edges, as the face axes already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, ax, ha, bx, hb))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Projects both boxes and the centre offset onto the axis and looks for a gap. The axis need
    /// not be unit length, because its length scales both sides equally. The comparison is strict,
    /// so touching boxes are not separated.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> ax, Vector3 ha, ReadOnlySpan<Vector3> bx, Vector3 hb)
    {
        float ra = MathF.Abs(Vector3.Dot(ax[0], axis)) * ha.X + MathF.Abs(Vector3.Dot(ax[1], axis)) * ha.Y + MathF.Abs(Vector3.Dot(ax[2], axis)) * ha.Z;
        float rb = MathF.Abs(Vector3.Dot(bx[0], axis)) * hb.X + MathF.Abs(Vector3.Dot(bx[1], axis)) * hb.Y + MathF.Abs(Vector3.Dot(bx[2], axis)) * hb.Z;
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// Signed gap between a round shape (segment p0-p1 of radius r) and another shape: negative when they overlap.
    /// <paramref name="normal"/> points from the other shape towards the round one (the way to push it out);
    /// <paramref name="point"/> is on the other shape's surface.
    /// </summary>
    public static float RoundSeparation(Vector3 p0, Vector3 p1, float r, in WorldShape other, out Vector3 normal, out Vector3 point)
    {
        if (other.Kind == ShapeKind.Round)
        {
            float d2 = SegmentSegment(p0, p1, other.P0, other.P1, out var c1, out var c2);
            float dist = MathF.Sqrt(d2);
            // Coincident or crossing cores leave no direction to divide out, so up is used to keep
            // the normal finite and of unit length. With radii of 0.5 each and cores 0.8 apart,
            // the returned gap is -0.2.
            normal = dist > Epsilon ? (c1 - c2) / dist : Vector3.UnitY;
            point = c2 + normal * other.Radius;
            return dist - r - other.Radius;
        }

        Vector3 s, b;
        float dd;
        if (p0 == p1)
        {
            s = p0;
            var l = ToBoxLocal(other, p0);
            var lc = Vector3.Clamp(l, -other.HalfExtents, other.HalfExtents);
            b = FromBoxLocal(other, lc);
            dd = (l - lc).LengthSquared();
        }
        else
        {
            dd = SegmentBox(other, p0, p1, out s, out b);
        }

        // Outside the box the gap between the closest points gives the normal. At or below the
        // threshold that direction is unusable, and the face choice further down takes over.
        if (dd > Epsilon * Epsilon)
        {
            float dist = MathF.Sqrt(dd);
            normal = (s - b) / dist;
            point = b;
            return dist - r;
        }

        // The core is inside the box: leave through the nearest face.
        var q = ToBoxLocal(other, s);
        var h = other.HalfExtents;
        float dx = h.X - MathF.Abs(q.X), dy = h.Y - MathF.Abs(q.Y), dz = h.Z - MathF.Abs(q.Z);
        Vector3 localN;
        float depth;
        // The smallest distance to a face wins, and ties favour Y: a core at the centre of a cube
        // is pushed out along the box's own up axis.
        if (dy <= dx && dy <= dz)
        {
            localN = new Vector3(0, q.Y >= 0 ? 1 : -1, 0);
            depth = dy;
        }
        else if (dx <= dz)
        {
            localN = new Vector3(q.X >= 0 ? 1 : -1, 0, 0);
            depth = dx;
        }
        else
        {
            localN = new Vector3(0, 0, q.Z >= 0 ? 1 : -1);
            depth = dz;
        }

        normal = Vector3.Transform(localN, other.Rotation);
        point = s + normal * depth;
        // The core must first travel depth to reach the face and then r more to clear it. A core
        // 0.2 below the face with radius 0.5 gives -0.7.
        return -depth - r;
    }

    /// <summary>Nearest entry of a ray into a shape within [0, maxT]. A ray that starts inside the shape does not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        // The direction must be unit length for round shapes, whose quadratics leave out its
        // squared length. The box path works with any non-zero length and measures t in multiples
        // of it.
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxT, out t, out normal)
            : RayRound(s.P0, s.P1, s.Radius, origin, dir, maxT, out t, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        // Floors and walls are mostly laid square to the world: no turning into the box's frame and back for them.
        bool turned = box.Rotation != Quaternion.Identity;
        var inv = Quaternion.Conjugate(box.Rotation);
        var o = turned ? Vector3.Transform(origin - box.Center, inv) : origin - box.Center;
        var d = turned ? Vector3.Transform(dir, inv) : dir;
        var h = box.HalfExtents;
        // The bracket of ray parameters still inside the slabs seen so far. The axis stays -1
        // until some slab is entered after t = 0, which is how a start inside or exactly on the
        // entered face is recognised.
        float tMin = 0f, tMax = maxT;
        int axis = -1;
        float sign = 0f;
        t = 0f;
        normal = default;

        // One slab per axis, written out; the entering axis and side give the normal.
        if (!BoxSlab(o.X, d.X, h.X, 0, ref tMin, ref tMax, ref axis, ref sign)
            || !BoxSlab(o.Y, d.Y, h.Y, 1, ref tMin, ref tMax, ref axis, ref sign)
            || !BoxSlab(o.Z, d.Z, h.Z, 2, ref tMin, ref tMax, ref axis, ref sign))
        {
            return false;
        }

        if (axis < 0)
        {
            // Started inside.
            return false;
        }

        t = tMin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = turned ? Vector3.Transform(ln, box.Rotation) : ln;
        return true;
    }

    /// <summary>
    /// <see cref="Raycast"/> against a box square to the world for a ray whose x and z are zero: the box test's own
    /// arithmetic on the vertical slab, the flat slabs as the comparisons it makes for a parallel axis.
    /// </summary>
    internal static bool RaySquareBoxVertical(in WorldShape box, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        var o = origin - box.Center;
        var h = box.HalfExtents;
        t = 0f;
        normal = default;
        // A vertical ray never changes x or z, so these two slabs pass or fail on the origin
        // alone. The edges count as inside.
        if (o.X < -h.X || o.X > h.X || o.Z < -h.Z || o.Z > h.Z)
        {
            return false;
        }

        // Needs a non-zero dir.Y and a box with identity rotation, neither of which is checked
        // here. With half height 1, o.Y = 5 and dir.Y = -1, the faces give 6 and 4; the swap makes
        // 4 the entry and turns the sign to +1, a hit on the top face.
        float inv1 = 1f / dir.Y;
        float t1 = (-h.Y - o.Y) * inv1;
        float t2 = (h.Y - o.Y) * inv1;
        float sign = -1f;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            sign = 1f;
        }

        // Entering through neither face means the ray starts inside.
        if (!(t1 > 0f) || t1 > MathF.Min(maxT, t2))
        {
            return false;
        }

        t = t1;
        normal = new Vector3(0, sign, 0);
        return true;
    }

    /// <summary>
    /// Narrows the bracket to one axis's slab and returns false once it is empty. The bracket, axis
    /// and sign carry over from one call to the next, so the three calls must share the same
    /// variables.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoxSlab(float oi, float di, float hi, int i, ref float tMin, ref float tMax, ref int axis, ref float sign)
    {
        // A parallel ray has no crossing to divide for. It stays within the slab or misses
        // outright, and leaves the bracket and axis untouched.
        if (MathF.Abs(di) < 1e-12f)
        {
            return !(oi < -hi || oi > hi);
        }

        float inv1 = 1f / di;
        float t1 = (-hi - oi) * inv1;
        float t2 = (hi - oi) * inv1;
        float s = -1f;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            s = 1f;
        }

        // The latest entry is where the ray really enters the box, so its axis supplies the
        // normal. The comparison is strict: a ray striking an edge exactly keeps the axis tested
        // earlier.
        if (t1 > tMin)
        {
            tMin = t1;
            axis = i;
            sign = s;
        }

        tMax = MathF.Min(tMax, t2);
        return !(tMin > tMax);
    }

    private static bool RayRound(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ba = p1 - p0;
        float baba = ba.LengthSquared();
        if (baba < 1e-12f)
        {
            return RaySphere(p0, r, origin, dir, maxT, out t, out normal);
        }

        // This must precede the end tests. An origin midway along a long capsule can lie outside
        // both end spheres, and a ray along the axis would then report the hidden inner side of
        // one.
        if ((ClosestOnSegment(p0, p1, origin, out _) - origin).LengthSquared() < r * r)
        {
            return false;
        }

        // Side of the cylinder first: points whose projection falls inside the segment.
        var oa = origin - p0;
        float bard = Vector3.Dot(ba, dir);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(dir, oa);
        float oaoa = oa.LengthSquared();
        // Coefficients of the infinite cylinder's quadratic, multiplied through by baba to avoid a
        // division. For a unit direction, a falls to zero as the ray becomes parallel to the axis,
        // and only the ends can then be hit.
        float a = baba - bard * bard;
        float b = baba * rdoa - baoa * bard;
        float c = baba * oaoa - baoa * baoa - r * r * baba;
        float h = b * b - a * c;
        if (a > 1e-12f && h >= 0f)
        {
            float tc = (-b - MathF.Sqrt(h)) / a;
            // Position along the axis scaled by baba: 0 at p0, baba at p1. For p0 = (0,0,0), p1 =
            // (0,2,0), r = 0.5 and a ray from (-3,1,0) along +X, a = 4, b = -12 and h = 4, so tc =
            // 2.5 and y = 2, halfway up. Such a hit can return at once, since the whole capsule
            // lies within the infinite cylinder and nothing in it is reached sooner.
            float y = baoa + tc * bard;
            if (y > 0f && y < baba && tc >= 0f && tc <= maxT)
            {
                t = tc;
                var p = origin + dir * t;
                var axisPoint = p0 + ba * (y / baba);
                normal = Vector3.Normalize(p - axisPoint);
                return true;
            }
        }

        // The ray can cross both end spheres, so both are tested and the nearer kept; the farther
        // one may be met only after passing through the capsule.
        bool hit0 = RaySphere(p0, r, origin, dir, maxT, out float t0, out var n0);
        bool hit1 = RaySphere(p1, r, origin, dir, maxT, out float t1, out var n1);
        if (hit0 && (!hit1 || t0 <= t1))
        {
            t = t0;
            normal = n0;
            return true;
        }

        if (hit1)
        {
            t = t1;
            normal = n1;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which assumes a unit direction, and takes the nearer root. From
    /// (-3,0,0) along +X at a unit sphere on the origin, c = 8, b = -3 and the discriminant is 1,
    /// so t = 2. Unlike the box test, a start exactly on the surface heading inwards counts as a
    /// hit at t = 0.
    /// </summary>
    private static bool RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = origin - center;
        float c = m.LengthSquared() - r * r;
        if (c < 0f)
        {
            return false;
        }

        float b = Vector3.Dot(m, dir);
        // The origin is outside or on the surface by now, so a ray heading away from the centre
        // cannot enter.
        if (b > 0f)
        {
            return false;
        }

        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        float th = -b - MathF.Sqrt(disc);
        if (th < 0f || th > maxT)
        {
            return false;
        }

        t = th;
        normal = Vector3.Normalize(origin + dir * t - center);
        return true;
    }
}
