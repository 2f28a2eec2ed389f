using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Rendering;

/// <summary>A camera's view volume, taken once per frame; tests spheres in camera space with a handful of dot products.</summary>
internal readonly struct CullingFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _orthographic;
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    // Outward normals of the four side planes through the eye (perspective only), in camera space.
    private readonly Vector2 _sideX;
    private readonly Vector2 _sideY;

    public CullingFrustum(Camera camera)
    {
        _position = camera.Transform.Position;
        _inverseRotation = Quaternion.Inverse(camera.Transform.Rotation);
        _near = camera.NearClip;
        _far = camera.FarClip;
        _orthographic = camera.Orthographic;
        CullingMask = camera.CullingMask;
        if (_orthographic)
        {
            _halfHeight = camera.OrthographicSize;
            _halfWidth = _halfHeight * camera.Aspect;
            _sideX = default;
            _sideY = default;
        }
        else
        {
            float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
            float tanX = tanY * camera.Aspect;
            _halfWidth = tanX;
            _halfHeight = tanY;

            // Plane x = z * tanX has outward normal (1, -tanX) in (x, z), normalised; likewise for y.
            _sideX = Vector2.Normalize(new Vector2(1f, -tanX));
            _sideY = Vector2.Normalize(new Vector2(1f, -tanY));
        }
    }

    public int CullingMask { get; }

    // Eight verdict bits as eight bytes of 0 or 1 (bit k in byte k, as the bytes lie in memory).
    private static readonly ulong[] SpreadBits = MakeSpreadBits();

    /// <summary>
    /// The verdict of <see cref="Touches"/> (and of the layer against the mask) for spheres given as columns, eight
    /// at a time where the machine has the lanes. The lanes repeat the scalar arithmetic step for step (the same
    /// rotation as <c>Vector3.Transform</c> by a quaternion, the same sums in the same order), so the verdicts are
    /// the same to the last bit.
    /// </summary>
    public void TestAll(
        ReadOnlySpan<float> x,
        ReadOnlySpan<float> y,
        ReadOnlySpan<float> z,
        ReadOnlySpan<float> radius,
        ReadOnlySpan<int> layers,
        Span<byte> verdicts)
    {
        int count = verdicts.Length;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && count >= 8)
        {
            var q = _inverseRotation;
            var qx = Vector256.Create(q.X);
            var qy = Vector256.Create(q.Y);
            var qz = Vector256.Create(q.Z);
            var qw = Vector256.Create(q.W);
            var px = Vector256.Create(_position.X);
            var py = Vector256.Create(_position.Y);
            var pz = Vector256.Create(_position.Z);
            var near = Vector256.Create(_near);
            var far = Vector256.Create(_far);
            var mask = Vector256.Create(CullingMask);
            var a = Vector256.Create(_orthographic ? _halfWidth : _sideX.X);
            var b = Vector256.Create(_orthographic ? _halfHeight : _sideY.X);
            var sxy = Vector256.Create(_sideX.Y);
            var syy = Vector256.Create(_sideY.Y);
            for (; i + 8 <= count; i += 8)
            {
                var r = Vector256.Create(radius.Slice(i, 8));
                var dx = Vector256.Create(x.Slice(i, 8)) - px;
                var dy = Vector256.Create(y.Slice(i, 8)) - py;
                var dz = Vector256.Create(z.Slice(i, 8)) - pz;

                // (d, 1) times the conjugate, then the rotation times that: the quaternion product's own order.
                var ix = -qx + qw * dx - qz * dy + qy * dz;
                var iy = -qy + qz * dx + qw * dy - qx * dz;
                var iz = -qz - qy * dx + qx * dy + qw * dz;
                var iw = qw + qx * dx + qy * dy + qz * dz;
                var cx = ix * qw + iw * qx + iz * qy - iy * qz;
                var cy = iy * qw - iz * qx + iw * qy + ix * qz;
                var cz = iz * qw + iy * qx - ix * qy + iw * qz;

                var inside = ~Vector256.LessThan(cz + r, near) & ~Vector256.GreaterThan(cz - r, far);
                if (_orthographic)
                {
                    inside &= Vector256.LessThanOrEqual(Vector256.Abs(cx) - r, a)
                        & Vector256.LessThanOrEqual(Vector256.Abs(cy) - r, b);
                }
                else
                {
                    inside &= Vector256.LessThanOrEqual(Vector256.Abs(cx) * a + cz * sxy, r)
                        & Vector256.LessThanOrEqual(Vector256.Abs(cy) * b + cz * syy, r);
                }

                var seen = ~Vector256.Equals(Vector256.Create(layers.Slice(i, 8)) & mask, Vector256<int>.Zero);
                uint bits = (inside.AsInt32() & seen).ExtractMostSignificantBits();
                ulong spread = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(SpreadBits), (int)bits);
                Unsafe.WriteUnaligned(ref verdicts[i], spread);
            }
        }

        for (; i < count; i++)
        {
            bool visible = (CullingMask & layers[i]) != 0 && Touches(new Vector3(x[i], y[i], z[i]), radius[i]);
            verdicts[i] = visible ? (byte)1 : (byte)0;
        }
    }

    private static ulong[] MakeSpreadBits()
    {
        var table = new ulong[256];
        Span<byte> bytes = stackalloc byte[8];
        for (int bits = 0; bits < 256; bits++)
        {
            for (int k = 0; k < 8; k++)
            {
                bytes[k] = (byte)((bits >> k) & 1);
            }

            table[bits] = MemoryMarshal.Read<ulong>(bytes);
        }

        return table;
    }

    public bool Touches(Vector3 center, float radius)
    {
        var c = Vector3.Transform(center - _position, _inverseRotation);
        if (c.Z + radius < _near || c.Z - radius > _far)
        {
            return false;
        }

        if (_orthographic)
        {
            return MathF.Abs(c.X) - radius <= _halfWidth && MathF.Abs(c.Y) - radius <= _halfHeight;
        }

        return MathF.Abs(c.X) * _sideX.X + c.Z * _sideX.Y <= radius
            && MathF.Abs(c.Y) * _sideY.X + c.Z * _sideY.Y <= radius;
    }
}
