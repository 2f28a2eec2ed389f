using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Rendering;

/// <summary>
/// Bounding spheres of renderers under a parent, eight at a time: the world matrix as the renderer's local matrix
/// times its parent's, then the sphere around the local bounds. Worked out one at a time, each sphere is a chain of
/// dependent steps the processor waits on; across eight lanes the waits overlap. The lanes repeat the one-at-a-time
/// operations in their order (the matrix product and the point transform fused where the library fuses them, the
/// row lengths summed pairwise as the dot product sums them), so the spheres are the same to the last bit.
/// </summary>
internal sealed class SphereBatch
{
    /// <summary>Spheres held before they are worked out: enough to keep the inputs in the first-level cache.</summary>
    public const int Capacity = 64;

    // Input columns: local 3x3 rows (9) and translation (3), parent 3x3 rows (9) and translation (3), local centre
    // (3) and reach (1). Output columns: centre (3) and radius (1).
    private const int Inputs = 28;
    private const int ParentColumns = 12;
    private const int CenterColumn = 24;
    private const int ReachColumn = 27;

    private readonly float[] _in = new float[Inputs * Capacity];
    private readonly float[] _out = new float[4 * Capacity];
    private readonly int[] _slots = new int[Capacity];

    /// <summary>Eight-lane arithmetic with the fused multiply-add the matrix product uses on this machine.</summary>
    public static bool IsSupported => Vector256.IsHardwareAccelerated && Fma.IsSupported;

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    public void Add(int slot, in Matrix4x4 local, in Matrix4x4 parent, Vector3 center, float reach)
    {
        int k = Count++;
        _slots[k] = slot;
        var input = _in;
        input[(0 * Capacity) + k] = local.M11;
        input[(1 * Capacity) + k] = local.M12;
        input[(2 * Capacity) + k] = local.M13;
        input[(3 * Capacity) + k] = local.M21;
        input[(4 * Capacity) + k] = local.M22;
        input[(5 * Capacity) + k] = local.M23;
        input[(6 * Capacity) + k] = local.M31;
        input[(7 * Capacity) + k] = local.M32;
        input[(8 * Capacity) + k] = local.M33;
        input[(9 * Capacity) + k] = local.M41;
        input[(10 * Capacity) + k] = local.M42;
        input[(11 * Capacity) + k] = local.M43;
        const int P = ParentColumns * Capacity;
        input[P + (0 * Capacity) + k] = parent.M11;
        input[P + (1 * Capacity) + k] = parent.M12;
        input[P + (2 * Capacity) + k] = parent.M13;
        input[P + (3 * Capacity) + k] = parent.M21;
        input[P + (4 * Capacity) + k] = parent.M22;
        input[P + (5 * Capacity) + k] = parent.M23;
        input[P + (6 * Capacity) + k] = parent.M31;
        input[P + (7 * Capacity) + k] = parent.M32;
        input[P + (8 * Capacity) + k] = parent.M33;
        input[P + (9 * Capacity) + k] = parent.M41;
        input[P + (10 * Capacity) + k] = parent.M42;
        input[P + (11 * Capacity) + k] = parent.M43;
        input[(CenterColumn * Capacity) + k] = center.X;
        input[((CenterColumn + 1) * Capacity) + k] = center.Y;
        input[((CenterColumn + 2) * Capacity) + k] = center.Z;
        input[(ReachColumn * Capacity) + k] = reach;
    }

    /// <summary>Works out every held sphere; then <see cref="SlotAt"/> and <see cref="GetSphere"/> read them.</summary>
    public void Run()
    {
        // Lanes past the count hold what an earlier batch left there: worked out and never read.
        for (int g = 0; g < Count; g += 8)
        {
            RunGroup(g);
        }
    }

    public int SlotAt(int k) => _slots[k];

    public void GetSphere(int k, out Vector3 center, out float radius)
    {
        var output = _out;
        center = new Vector3(output[k], output[Capacity + k], output[(2 * Capacity) + k]);
        radius = output[(3 * Capacity) + k];
    }

    public void Clear() => Count = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<float> In(int column, int g) => Vector256.Create(_in.AsSpan((column * Capacity) + g, 8));

    private void RunGroup(int g)
    {
        var zero = Vector256<float>.Zero;
        const int P = ParentColumns;
        var p11 = In(P + 0, g);
        var p12 = In(P + 1, g);
        var p13 = In(P + 2, g);
        var p21 = In(P + 3, g);
        var p22 = In(P + 4, g);
        var p23 = In(P + 5, g);
        var p31 = In(P + 6, g);
        var p32 = In(P + 7, g);
        var p33 = In(P + 8, g);
        var p41 = In(P + 9, g);
        var p42 = In(P + 10, g);
        var p43 = In(P + 11, g);

        // Each world row is the local row times the parent's rows, summed first to last with fused steps; the
        // local matrix's last column is (0, 0, 0, 1), whose zero terms are kept so even the sign of a zero matches.
        var l11 = In(0, g);
        var l12 = In(1, g);
        var l13 = In(2, g);
        var w11 = Sum(l11, p11, l12, p21, l13, p31, zero, p41);
        var w12 = Sum(l11, p12, l12, p22, l13, p32, zero, p42);
        var w13 = Sum(l11, p13, l12, p23, l13, p33, zero, p43);
        var l21 = In(3, g);
        var l22 = In(4, g);
        var l23 = In(5, g);
        var w21 = Sum(l21, p11, l22, p21, l23, p31, zero, p41);
        var w22 = Sum(l21, p12, l22, p22, l23, p32, zero, p42);
        var w23 = Sum(l21, p13, l22, p23, l23, p33, zero, p43);
        var l31 = In(6, g);
        var l32 = In(7, g);
        var l33 = In(8, g);
        var w31 = Sum(l31, p11, l32, p21, l33, p31, zero, p41);
        var w32 = Sum(l31, p12, l32, p22, l33, p32, zero, p42);
        var w33 = Sum(l31, p13, l32, p23, l33, p33, zero, p43);
        var t1 = In(9, g);
        var t2 = In(10, g);
        var t3 = In(11, g);
        var w41 = Vector256.MultiplyAddEstimate(t3, p31, Vector256.MultiplyAddEstimate(t2, p21, t1 * p11)) + p41;
        var w42 = Vector256.MultiplyAddEstimate(t3, p32, Vector256.MultiplyAddEstimate(t2, p22, t1 * p12)) + p42;
        var w43 = Vector256.MultiplyAddEstimate(t3, p33, Vector256.MultiplyAddEstimate(t2, p23, t1 * p13)) + p43;

        var cx = In(CenterColumn, g);
        var cy = In(CenterColumn + 1, g);
        var cz = In(CenterColumn + 2, g);
        var x = Vector256.MultiplyAddEstimate(cz, w31, Vector256.MultiplyAddEstimate(cy, w21, cx * w11)) + w41;
        var y = Vector256.MultiplyAddEstimate(cz, w32, Vector256.MultiplyAddEstimate(cy, w22, cx * w12)) + w42;
        var z = Vector256.MultiplyAddEstimate(cz, w33, Vector256.MultiplyAddEstimate(cy, w23, cx * w13)) + w43;

        // Squared row lengths as the dot product sums them: the first two products, then the third.
        var s1 = ((w11 * w11) + (w12 * w12)) + (w13 * w13);
        var s2 = ((w21 * w21) + (w22 * w22)) + (w23 * w23);
        var s3 = ((w31 * w31) + (w32 * w32)) + (w33 * w33);
        var radius = In(ReachColumn, g) * Vector256.Sqrt(Vector256.Max(s1, Vector256.Max(s2, s3)));

        var output = _out.AsSpan();
        x.CopyTo(output.Slice(g, 8));
        y.CopyTo(output.Slice(Capacity + g, 8));
        z.CopyTo(output.Slice((2 * Capacity) + g, 8));
        radius.CopyTo(output.Slice((3 * Capacity) + g, 8));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Sum(
        Vector256<float> a,
        Vector256<float> pa,
        Vector256<float> b,
        Vector256<float> pb,
        Vector256<float> c,
        Vector256<float> pc,
        Vector256<float> d,
        Vector256<float> pd)
        => Vector256.MultiplyAddEstimate(d, pd, Vector256.MultiplyAddEstimate(c, pc, Vector256.MultiplyAddEstimate(b, pb, a * pa)));
}
