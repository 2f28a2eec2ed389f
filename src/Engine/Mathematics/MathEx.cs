/*
 * Provides stateless maths for rotations, angles, interpolation, stepping towards a target and
 * wrapping. Angles go in and out in degrees and are turned into radians only around the
 * trigonometric calls. Several methods test for tiny lengths or spans before dividing and return a
 * fixed fallback instead of NaN. SmoothDamp is the one that needs memory between calls, which the
 * caller holds in the velocity argument.
 */
using System.Numerics;

namespace Engine;

/// <summary>Vector and rotation helpers over System.Numerics, in the engine's left-handed, degrees-for-Euler world.</summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied about Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // In a System.Numerics product the right-hand rotation acts first, so this order gives Z,
        // then X, then Y. ToEuler's formulas depend on it; change both together.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler angles in degrees in [0, 360), the inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // This matrix element equals minus the sine of the X angle, so X is recovered within -90
        // to 90 degrees. Euler(120, 0, 0) therefore comes back as about (60, 180, 180), a
        // different triple for the same rotation.
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float x, y, z;
        if (MathF.Abs(r12) < 0.99999f)
        {
            x = MathF.Asin(-r12);
            float r02 = 2f * (q.X * q.Z + q.W * q.Y);
            float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float r10 = 2f * (q.X * q.Y + q.W * q.Z);
            float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Within about 0.26 degrees of X = ±90, Y and Z turn about the same axis and cannot be
            // told apart. Z is set to 0 and Y takes the whole turn: (90, 30, 10) comes back as
            // about (90, 20, 0).
            x = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            float r20 = 2f * (q.X * q.Z - q.W * q.Y);
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-r20, r00);
            z = 0;
        }

        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 here and becomes 270 below.
        float d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        // A tiny negative angle plus 360 can round to 360 itself; snapping the last 0.0001 degree
        // to 0 keeps the result below 360 and stops near-zero angles from showing as 359.9999.
        return d >= 360f - 1e-4f ? 0f : d;
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Also taken when up is zero. The 0.9 test picks a helper axis that is not close to
        // forward, so the cross product cannot vanish. With forward and up both +Y, right becomes
        // +X and the final up is -Z.
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The axes go in as rows because System.Numerics transforms row vectors. Up was rebuilt
        // from forward and right, so the matrix is a pure rotation even when the given up was
        // slanted.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Works for descending ranges too: from 10 to 0, the value 4 gives 0.6. Ends that practically
    /// coincide give 0 rather than a division by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>
    /// Lands exactly on the target once it is within reach, so repeated steps do not oscillate: 0
    /// towards 10 by 3 gives 3, 6, 9, 10. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float dist = delta.Length();
        return dist <= maxDistance || dist < 1e-9f ? target : current + delta / dist * maxDistance;
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap at 1 keeps rounding
        // from feeding Acos a value that gives NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Above this limit, an angle of roughly 0.16 degrees, the result is a flat 0.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Angle between two vectors in degrees, 0 to 180.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return denom < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Signed angle from a to b about <paramref name="axis"/>, in degrees.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float unsigned = Angle(a, b);
        // The sign follows the cross product: from +X to +Y is 90 about +Z and -90 about -Z.
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0 ? -unsigned : unsigned;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Returns the target itself when Angle reads 0, which also avoids dividing by it.
        // Otherwise the step is a share of the arc: 30 of 90 degrees slerps by a third, capped at
        // the whole way.
        return angle < 1e-4f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        // Comparing squares saves the square root for vectors already short enough. With max 2,
        // (3, 4, 0) has length 5 and becomes (1.2, 1.6, 0).
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float sq = v.LengthSquared();
        // Vectors shorter than about 0.000001 give zero, where Vector3.Normalize would give NaN
        // for a zero vector.
        return sq < 1e-12f ? Vector3.Zero : v / MathF.Sqrt(sq);
    }

    /// <summary>The ground-plane part of a vector (Y removed).</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Critically damped spring towards <paramref name="target"/> (no overshoot).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A rational approximation of e to the power -x that stays between 0 and 1 for
        // non-negative x, so long frames still settle.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    /// <summary>
    /// Keep one velocity per smoothed value and pass it back each frame. From 0 towards 10 at rest,
    /// with smoothTime 1 and deltaTime 0.5, x is 1 and exp about 0.368, giving about 2.63 and a
    /// velocity of 7.37.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        // Must be computed before velocity is overwritten, as it needs the old speed.
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    /// <summary>
    /// Floor makes negatives wrap upwards: -0.25 with length 1 gives 0.75. Rounding can yield
    /// length itself, so callers must accept that end value. The length must be above 0.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the double-length cycle into a triangle wave: with length 1, 1.25 gives 0.75 on
        // the way back down.
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// The tolerance is 0.000001 for values up to 1 in size and grows in proportion beyond that,
    /// reaching 0.001 at 1000.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
}
