/*
 * Holds everything one tween needs and does the reading, blending and writing of its value.
 * CaptureFrom reads the start value through Read, Shape turns linear progress into eased progress,
 * and Apply blends From and To with it and writes the result to the target or setter. Kind decides
 * which cast and which vector components are used, so Read, Apply and whoever fills To must agree
 * on the packing. Kind, To, Axis and the target or delegates have to be in place before
 * CaptureFrom, and CaptureFrom has to run before Apply, because From holds only its default until
 * then.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// One running tween. Pooled by <see cref="TweenRunner"/>: a state is reused after it is killed, and its
/// <see cref="Id"/> changes so stale <see cref="Tween"/> handles stop reaching it. Values of every kind are kept in
/// <see cref="Vector4"/>s (a float in X, a quaternion as XYZW, a colour as RGBA) so one class serves them all.
/// </summary>
internal sealed class TweenState
{
    public int Id;
    public bool Active;
    public bool Started;
    public bool Paused;
    public TweenKind Kind;
    /// <summary>
    /// For the transform axis kinds 0 is X, 1 is Y and any other value is Z; for
    /// AnchoredPositionAxis 0 is X and any other value is Y.
    /// </summary>
    public int Axis;
    /// <summary>
    /// Cast to the type that Kind implies, so a mismatch throws when the tween reads or writes. The
    /// getter/setter kinds don't use it in Read or Apply, so it may be null there, as with a setter
    /// that is a static method.
    /// </summary>
    public object? Target;
    /// <summary>
    /// Must be exactly the Func that Kind names, such as Func&lt;float&gt; for Float, since Read
    /// casts it without a check; Setter is bound to the matching Action in the same way.
    /// </summary>
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 From;
    /// <summary>
    /// An absolute end value, except that with Relative set it holds an offset until CaptureFrom
    /// turns it into an end value.
    /// </summary>
    public Vector4 To;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public int Loops = 1;
    public int CompletedLoops;
    public LoopType LoopType;
    public Ease Ease;
    public Curve? EaseCurve;
    public bool Unscaled;
    public bool Relative;
    public float JumpPower;
    public int JumpCount;
    public Action? StartCallback;
    public Action? UpdateCallback;
    public Action? CompleteCallback;

    /// <summary>
    /// Clears all but Id and Kind. Id has to outlive the reset because handles are checked against
    /// it, and Kind has no neutral value here, so it must be set again on reuse. Nulling the
    /// target, delegates and callbacks also stops an idle state from keeping those objects alive.
    /// </summary>
    public void Reset()
    {
        Active = false;
        Started = false;
        Paused = false;
        Target = null;
        Getter = null;
        Setter = null;
        From = default;
        To = default;
        Duration = 0;
        Delay = 0;
        Elapsed = 0;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        EaseCurve = null;
        Unscaled = false;
        Relative = false;
        JumpPower = 0;
        JumpCount = 0;
        Axis = 0;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
    }

    /// <summary>True when the target is an engine object that has been destroyed: the tween then stops quietly.</summary>
    public bool TargetGone => Target is EngineObject e && e.IsDestroyed;

    /// <summary>Reads the start value from the target; runs once, when the delay has passed.</summary>
    public void CaptureFrom()
    {
        // From must be read before a relative To can be resolved, as the offset is added to it.
        // Relative stays set afterwards, so a second call would add the offset again.
        From = Read();
        if (!Relative)
        {
            return;
        }

        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            // The offset is the right-hand factor, so it turns the object about its own starting
            // axes rather than its parent's or the world's.
            To = ToVector(AsQuaternion(From) * AsQuaternion(To));
        }
        else
        {
            // Works per component: a start of 3 with an offset of 2 gives an end of 5.
            To = From + To;
        }
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            // Jumps use the plain position as their ends; the hop height is added only in Apply.
            case TweenKind.Position:
            case TweenKind.Jump:
                return new Vector4(((Transform)Target!).Position, 0);
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                return new Vector4(((Transform)Target!).LocalPosition, 0);
            case TweenKind.PositionAxis:
                return new Vector4(Component(((Transform)Target!).Position, Axis), 0, 0, 0);
            case TweenKind.LocalPositionAxis:
                return new Vector4(Component(((Transform)Target!).LocalPosition, Axis), 0, 0, 0);
            case TweenKind.Rotation:
                return ToVector(((Transform)Target!).Rotation);
            case TweenKind.LocalRotation:
                return ToVector(((Transform)Target!).LocalRotation);
            case TweenKind.LocalEuler:
                return new Vector4(((Transform)Target!).LocalEulerAngles, 0);
            case TweenKind.LocalScale:
                return new Vector4(((Transform)Target!).LocalScale, 0);
            case TweenKind.Color:
                return ToVector(ReadColor(Target!));
            case TweenKind.ColorAlpha:
                return new Vector4(ReadColor(Target!).A, 0, 0, 0);
            case TweenKind.Alpha:
                return new Vector4(Target is CanvasGroup g ? g.Alpha : ((IAlphaTarget)Target!).Alpha, 0, 0, 0);
            case TweenKind.SizeDelta:
                {
                    var v = ((RectTransform)Target!).SizeDelta;
                    return new Vector4(v.X, v.Y, 0, 0);
                }

            case TweenKind.AnchoredPosition:
                {
                    var v = ((RectTransform)Target!).AnchoredPosition;
                    return new Vector4(v.X, v.Y, 0, 0);
                }

            case TweenKind.AnchoredPositionAxis:
                {
                    var v = ((RectTransform)Target!).AnchoredPosition;
                    return new Vector4(Axis == 0 ? v.X : v.Y, 0, 0, 0);
                }

            case TweenKind.Float:
                return new Vector4(((Func<float>)Getter!)(), 0, 0, 0);
            case TweenKind.Vector2:
                {
                    var v = ((Func<Vector2>)Getter!)();
                    return new Vector4(v.X, v.Y, 0, 0);
                }

            case TweenKind.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0);
            case TweenKind.ColorGetSet:
                return ToVector(((Func<Color>)Getter!)());
            default:
                // A new kind needs a case here and in Apply. Leaving it out here throws at
                // capture, but Apply has no default branch and would write nothing without any
                // error.
                throw new InvalidOperationException($"Unknown tween kind {Kind}.");
        }
    }

    /// <summary>Writes the value at shaped progress <paramref name="e"/> (0 = From, 1 = To; Back and Elastic go past).</summary>
    public void Apply(float e)
    {
        // Lerp does not clamp, which lets overshooting eases work: from 0 to 10, an e of 1.1 gives
        // 11. The rotation kinds ignore this value and blend From and To themselves.
        var value = Vector4.Lerp(From, To, e);
        switch (Kind)
        {
            case TweenKind.Position:
                ((Transform)Target!).Position = Xyz(value);
                break;
            case TweenKind.LocalPosition:
                ((Transform)Target!).LocalPosition = Xyz(value);
                break;
            case TweenKind.PositionAxis:
                {
                    var t = (Transform)Target!;
                    // The other two components are read afresh on each write, so other code or
                    // another axis tween can move them meanwhile.
                    t.Position = WithComponent(t.Position, Axis, value.X);
                    break;
                }

            case TweenKind.LocalPositionAxis:
                {
                    var t = (Transform)Target!;
                    t.LocalPosition = WithComponent(t.LocalPosition, Axis, value.X);
                    break;
                }

            // Slerp follows the shorter arc between the two orientations, so this kind cannot make
            // a full turn; LocalEuler can.
            case TweenKind.Rotation:
                ((Transform)Target!).Rotation = Quaternion.Slerp(AsQuaternion(From), AsQuaternion(To), e);
                break;
            case TweenKind.LocalRotation:
                ((Transform)Target!).LocalRotation = Quaternion.Slerp(AsQuaternion(From), AsQuaternion(To), e);
                break;
            // Each angle is blended as a plain number, so going from 0 to 360 passes through 90 at
            // e = 0.25 and makes a whole turn.
            case TweenKind.LocalEuler:
                ((Transform)Target!).LocalEulerAngles = Xyz(value);
                break;
            case TweenKind.LocalScale:
                ((Transform)Target!).LocalScale = Xyz(value);
                break;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                {
                    var p = Xyz(value);
                    // JumpCount hops are spread over the whole path. With a power of 2 and 3 hops,
                    // e = 0.5 gives Arc(1.5) = 1 and lifts Y by 2, while e = 1 gives Arc(3) = 0,
                    // so the tween lands exactly on To.
                    p.Y += JumpPower * Arc(e * JumpCount);
                    var t = (Transform)Target!;
                    if (Kind == TweenKind.Jump)
                    {
                        t.Position = p;
                    }
                    else
                    {
                        t.LocalPosition = p;
                    }

                    break;
                }

            case TweenKind.Color:
                WriteColor(Target!, new Color(value.X, value.Y, value.Z, value.W));
                break;
            case TweenKind.ColorAlpha:
                // Red, green and blue come from the target's present colour, so changes made to
                // them during the fade are kept.
                WriteColor(Target!, ReadColor(Target!).WithAlpha(value.X));
                break;

            case TweenKind.Alpha:
                if (Target is CanvasGroup group)
                {
                    group.Alpha = value.X;
                }
                else
                {
                    ((IAlphaTarget)Target!).Alpha = value.X;
                }

                break;
            case TweenKind.SizeDelta:
                ((RectTransform)Target!).SizeDelta = new Vector2(value.X, value.Y);
                break;
            case TweenKind.AnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenKind.AnchoredPositionAxis:
                {
                    var rect = (RectTransform)Target!;
                    var p = rect.AnchoredPosition;
                    rect.AnchoredPosition = Axis == 0 ? new Vector2(value.X, p.Y) : new Vector2(p.X, value.X);
                    break;
                }

            case TweenKind.Float:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(Xyz(value));
                break;
            case TweenKind.ColorGetSet:
                ((Action<Color>)Setter!)(new Color(value.X, value.Y, value.Z, value.W));
                break;
        }
    }

    /// <summary>An incremental loop ended: the next pass starts at the old end and moves by the same change.</summary>
    public void ShiftForIncrementalLoop()
    {
        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            var from = AsQuaternion(From);
            var to = AsQuaternion(To);
            // The turn that leads from the old start to the old end. For ends F and F·D it is
            // F·D·F⁻¹, and applying it to F·D gives F·D·D, which is one more step of the same
            // offset.
            var step = to * Quaternion.Inverse(from);
            From = To;
            // Normalizing keeps rounding errors from building up in the quaternion over many
            // loops.
            To = ToVector(Quaternion.Normalize(step * to));
            return;
        }

        // Must be taken before From is overwritten. Ends of 2 and 5 give a delta of 3 and become 5
        // and 8.
        var delta = To - From;
        From = To;
        To += delta;
    }

    /// <summary>
    /// Maps linear progress to the e that Apply takes. A custom curve wins over Ease, and the
    /// result is not clamped here.
    /// </summary>
    public float Shape(float t)
    {
        if (EaseCurve is not null)
        {
            return EaseCurve.Evaluate(t);
        }

        return Easing.Evaluate(Ease, t);
    }

    // Rendering types keep their colour in a plain field, so they are handled here rather than through IColorTarget.
    private static Color ReadColor(object target) => target switch
    {
        IColorTarget c => c.Color,
        Material m => m.Color,
        SpriteRenderer s => s.Color,
        WorldText w => w.Color,
        _ => throw new InvalidOperationException($"{target.GetType().Name} has no colour a tween can change."),
    };

    /// <summary>
    /// The types here must match those in ReadColor. An unsupported target is ignored here, but
    /// ReadColor has already thrown for it when the start value was captured.
    /// </summary>
    private static void WriteColor(object target, Color color)
    {
        switch (target)
        {
            case IColorTarget c:
                c.Color = color;
                break;
            case Material m:
                m.Color = color;
                break;
            case SpriteRenderer s:
                s.Color = color;
                break;
            case WorldText w:
                w.Color = color;
                break;
        }
    }

    // One parabolic hop per unit: 0 at both ends of each hop, 1 at its top.
    private static float Arc(float x)
    {
        float f = x - MathF.Floor(x);
        if (x > 0 && f == 0)
        {
            return 0;
        }

        // Peaks at f = 0.5 with 4 · 0.5 · 0.5 = 1; a quarter of the way through a hop gives 0.75.
        return 4f * f * (1f - f);
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Vector3 is a struct, so this changes a copy and the caller has to assign the result back.
    /// </summary>
    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else if (axis == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }

        return v;
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The RGBA order must match the Color built in Apply and the To vectors packed by the tween
    /// factories.
    /// </summary>
    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
