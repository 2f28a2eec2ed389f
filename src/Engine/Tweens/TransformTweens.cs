/*
 * Turns calls on a Transform into tweens that its runner drives. Each public method picks a
 * TweenKind and packs the end value into a Vector4, then goes through Start, directly or by way of
 * Axis or Jump. Start takes a state from the transform's runner and fills in To; Axis and Jump
 * then add their own fields to the same state. These writes come after the tween is registered,
 * which works because the runner does not act on them until the tween begins in a step or is
 * completed.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>Tweens of a transform's position, rotation and scale. Each one reads its start value when it starts.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Tweens already running on the transform are left alone; when two write the position in one
    /// step, the one started later writes last.
    /// </summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration)
        => Start(transform, TweenKind.Position, new Vector4(to, 0), duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration)
        => Start(transform, TweenKind.LocalPosition, new Vector4(to, 0), duration);

    /// <summary>
    /// The axis number is 0 for X, 1 for Y and 2 for Z; the kind tells world from local.
    /// </summary>
    public static Tween TweenPositionX(this Transform transform, float to, float duration) => Axis(transform, TweenKind.PositionAxis, 0, to, duration);

    public static Tween TweenPositionY(this Transform transform, float to, float duration) => Axis(transform, TweenKind.PositionAxis, 1, to, duration);

    public static Tween TweenPositionZ(this Transform transform, float to, float duration) => Axis(transform, TweenKind.PositionAxis, 2, to, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float to, float duration) => Axis(transform, TweenKind.LocalPositionAxis, 0, to, duration);

    public static Tween TweenLocalPositionY(this Transform transform, float to, float duration) => Axis(transform, TweenKind.LocalPositionAxis, 1, to, duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float to, float duration) => Axis(transform, TweenKind.LocalPositionAxis, 2, to, duration);

    /// <summary>World rotation along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration)
        => Start(transform, TweenKind.Rotation, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>World rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 toEulerDegrees, float duration)
        => TweenRotation(transform, MathEx.Euler(toEulerDegrees), duration);

    /// <summary>
    /// The quaternion fills all four components in X, Y, Z, W order, where a vector end value
    /// leaves W at 0.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration)
        => Start(transform, TweenKind.LocalRotation, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>Local rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 toEulerDegrees, float duration)
        => TweenLocalRotation(transform, MathEx.Euler(toEulerDegrees), duration);

    /// <summary>
    /// Local Euler angles moved as numbers, not along the shortest arc: from 0 to 720 about Y spins twice.
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 toDegrees, float duration)
        => Start(transform, TweenKind.LocalEuler, new Vector4(toDegrees, 0), duration);

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration)
        => Start(transform, TweenKind.LocalScale, new Vector4(to, 0), duration);

    /// <summary>
    /// One number scales the three axes alike: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween TweenLocalScale(this Transform transform, float to, float duration)
        => TweenLocalScale(transform, new Vector3(to), duration);

    /// <summary>
    /// Moves to <paramref name="to"/> (world) in <paramref name="jumpCount"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight line at its top.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float jumpPower, int jumpCount, float duration)
        => Jump(transform, TweenKind.Jump, to, jumpPower, jumpCount, duration);

    public static Tween TweenLocalJump(this Transform transform, Vector3 to, float jumpPower, int jumpCount, float duration)
        => Jump(transform, TweenKind.LocalJump, to, jumpPower, jumpCount, duration);

    private static Tween Jump(Transform transform, TweenKind kind, Vector3 to, float jumpPower, int jumpCount, float duration)
    {
        // Checked before Start, so a rejected count leaves no half-configured tween in the
        // runner's list.
        if (jumpCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(jumpCount), jumpCount, "A jump tween needs at least one hop.");
        }

        var tween = Start(transform, kind, new Vector4(to, 0), duration);
        var state = Tweening.StateOf(tween);
        state.JumpPower = jumpPower;
        state.JumpCount = jumpCount;
        return tween;
    }

    private static Tween Axis(Transform transform, TweenKind kind, int axis, float to, float duration)
    {
        // The end value goes in X whichever axis is moved: TweenPositionY to 5 stores To = (5, 0,
        // 0, 0) with Axis = 1.
        var tween = Start(transform, kind, new Vector4(to, 0, 0, 0), duration);
        Tweening.StateOf(tween).Axis = axis;
        return tween;
    }

    private static Tween Start(Transform transform, TweenKind kind, Vector4 to, float duration)
    {
        // An extension method can be called on a null reference, so the check comes before the
        // runner lookup.
        ArgumentNullException.ThrowIfNull(transform);
        var tween = Tweening.RunnerFor(transform).Start(kind, transform, duration);
        // By now the runner has rejected a NaN or negative duration.
        Tweening.StateOf(tween).To = to;
        return tween;
    }
}
