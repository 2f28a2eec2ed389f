using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Vertex data made by code, once: flat-shaded triangles in engine (left-handed) space, each corner with a packed
/// RGBA colour (a tint in RGB; for figures the body part in alpha). Build it with the shape helpers, then hand it to
/// <see cref="Mesh.Procedural(string, MeshData)"/>; from then on it is frozen, and its <see cref="Bounds"/> are the
/// mesh's. The backend uploads it as it is and draws it like any mesh.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<uint> _colors = new();
    private readonly List<int> _indices = new();
    private Dictionary<(Vector3, uint), int>? _shared = new();
    private Bounds? _bounds;

    /// <summary>How the backend moves the vertices as it draws them.</summary>
    public MeshDeform Deform { get; init; }

    /// <summary>Gets the soft round shadow on the ground under it (where its renderer casts shadows).</summary>
    public bool GroundShadow { get; init; }

    /// <summary>A coarser version for a <see cref="MeshDeform.Figure"/> too far away to show its limbs; null draws this one.</summary>
    public MeshData? Far { get; init; }

    public int VertexCount => _positions.Count;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    /// <summary>RGBA packed for the GPU, R in the low byte (see <see cref="Rgba"/>).</summary>
    public ReadOnlySpan<uint> Colors => CollectionsMarshal.AsSpan(_colors);

    /// <summary>Three corners a triangle, clockwise seen from the front.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>True once a mesh uses the data: it can no longer change.</summary>
    public bool IsFrozen => _shared is null;

    /// <summary>
    /// The box round every vertex. A figure's box leaves room for its motion: a quarter of its height on each side
    /// (limbs swing forward and back, the body leans) and a tenth above (the bob of a run).
    /// </summary>
    public Bounds Bounds => _bounds ?? Measure();

    /// <summary>A triangle turned to face away from <paramref name="inside"/>; a degenerate one is left out.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, uint color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        Add(a, b, c, (a + b + c) / 3f - inside, color);
    }

    /// <summary>
    /// A triangle facing along <paramref name="normal"/> (stored so that the usual cross product of its edges points
    /// out, the engine's clockwise-from-the-front). Corners with the same place and colour are shared, so the GPU
    /// shades each once; the facets come back in the fragment shader.
    /// </summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, uint color)
    {
        if (_shared is null)
        {
            throw new InvalidOperationException("This mesh data is drawn by a mesh already; build new data for another shape.");
        }

        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
        {
            (b, c) = (c, b);
        }

        _indices.Add(Vertex(a, color));
        _indices.Add(Vertex(b, color));
        _indices.Add(Vertex(c, color));
        _bounds = null;
    }

    private int Vertex(Vector3 p, uint color)
    {
        var key = (new Vector3(MathF.Round(p.X, 5), MathF.Round(p.Y, 5), MathF.Round(p.Z, 5)), color);
        if (!_shared!.TryGetValue(key, out int index))
        {
            index = _positions.Count;
            _positions.Add(p);
            _colors.Add(color);
            _shared[key] = index;
        }

        return index;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, uint color)
    {
        Tri(a, b, c, inside, color);
        Tri(a, c, d, inside, color);
    }

    /// <summary>An axis-aligned box; its bottom faces in <paramref name="bottomColor"/> (0: the same colour), as if lit from above.</summary>
    public void Box(Vector3 center, Vector3 size, uint color, uint bottomColor = 0)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        uint bottom = bottomColor == 0 ? color : bottomColor;
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), center, color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), center, bottom);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), center, color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), center, color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), center, color);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), center, color);
    }

    /// <summary>An upright prism (a cylinder of few sides), optionally tapered, with caps.</summary>
    public void Prism(Vector3 baseCenter, int sides, float height, float bottomRadius, float topRadius, uint color, bool caps = true, float turn = 0f)
    {
        var inside = baseCenter + new Vector3(0, height * 0.5f, 0);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            Quad(b0, b1, t1, t0, inside, color);
            if (caps)
            {
                Tri(top, t0, t1, inside, color);
                Tri(baseCenter, b0, b1, inside, color);
            }
        }
    }

    /// <summary>A faceted sphere of <paramref name="rings"/> bands and <paramref name="segments"/> sides.</summary>
    public void Sphere(Vector3 center, Vector3 radius, int rings, int segments, uint color)
    {
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 V(float p, float a) => center + new Vector3(MathF.Sin(p) * MathF.Cos(a), MathF.Cos(p), MathF.Sin(p) * MathF.Sin(a)) * radius;
                var v00 = V(p0, a0);
                var v01 = V(p0, a1);
                var v10 = V(p1, a0);
                var v11 = V(p1, a1);
                if (r == 0)
                {
                    Tri(v00, v10, v11, center, color);
                }
                else if (r == rings - 1)
                {
                    Tri(v00, v01, v10, center, color);
                }
                else
                {
                    Quad(v00, v01, v11, v10, center, color);
                }
            }
        }
    }

    /// <summary>A flat grid on XZ facing +Y, <paramref name="cells"/> by <paramref name="cells"/>, centred on the origin.</summary>
    public void Grid(float size, int cells, uint color)
    {
        float step = size / cells, o = -size * 0.5f;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                var a = new Vector3(o + x * step, 0, o + z * step);
                var b = a + new Vector3(step, 0, 0);
                var c = a + new Vector3(step, 0, step);
                var d = a + new Vector3(0, 0, step);
                Add(a, b, c, Vector3.UnitY, color);
                Add(a, c, d, Vector3.UnitY, color);
            }
        }
    }

    /// <summary>RGBA packed for the GPU (R in the low byte). Alpha carries a <see cref="FigurePart"/> for figures.</summary>
    public static uint Rgba(byte r, byte g, byte b, byte a = FigurePart.None) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    public static uint Gray(byte v, byte part = FigurePart.None) => Rgba(v, v, v, part);

    /// <summary>Fixes the data for a mesh: no more triangles, bounds worked out once.</summary>
    internal void Freeze()
    {
        if (_shared is null)
        {
            return;
        }

        _bounds = Measure();
        _shared = null;
        Far?.Freeze();
    }

    private Bounds Measure()
    {
        if (_positions.Count == 0)
        {
            return default;
        }

        var min = _positions[0];
        var max = min;
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        if (Deform == MeshDeform.Figure)
        {
            float height = max.Y - min.Y;
            var room = new Vector3(height * 0.25f, 0, height * 0.25f);
            min -= room;
            max += room + new Vector3(0, height * 0.1f, 0);
        }

        return Bounds.FromMinMax(min, max);
    }
}
