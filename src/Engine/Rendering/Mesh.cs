using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Geometry to draw: a primitive the backend builds, a shape made once by code and shared by name
/// (<see cref="Procedural(string, MeshData)"/>), or vertex data a mesh of its own holds and may change. Meshes are
/// shared by reference; renderers with the same mesh and material are drawn as one batch. The headless host never
/// looks inside.
/// </summary>
public sealed class Mesh : Asset
{
    // Process-wide on purpose: shapes made by code are frozen, so runtimes can share them, and one instance per
    // name (and pivot) is what lets every user batch together.
    private static readonly ConcurrentDictionary<string, MeshData> DataByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Mesh> ProceduralByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string Name, Matrix4x4 Pivot), Mesh> PivotedByName = new();

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private Bounds _bounds;

    /// <summary>An empty custom mesh; fill it with <see cref="SetVertices"/> and <see cref="SetTriangles"/>.</summary>
    public Mesh()
    {
        Kind = MeshKind.Custom;
    }

    private Mesh(MeshKind kind, string name, Bounds bounds, bool groundShadow = false)
    {
        Kind = kind;
        Name = name;
        _bounds = bounds;
        GroundShadow = groundShadow;
    }

    private Mesh(string name, MeshData data)
        : this(MeshKind.Procedural, name, data.Bounds, data.GroundShadow)
    {
        Data = data;
    }

    private Mesh(string name, MeshData data, Matrix4x4 pivot)
        : this(MeshKind.Procedural, name, data.Bounds.Transformed(pivot), data.GroundShadow)
    {
        Data = data;
        Pivot = pivot;
        HasPivot = true;
    }

    public static Mesh Cube { get; } = new(MeshKind.Cube, "cube", new Bounds(Vector3.Zero, Vector3.One));

    public static Mesh Sphere { get; } = new(MeshKind.Sphere, "sphere", new Bounds(Vector3.Zero, Vector3.One), groundShadow: true);

    public static Mesh Capsule { get; } = new(MeshKind.Capsule, "capsule", new Bounds(Vector3.Zero, new Vector3(1, 2, 1)), groundShadow: true);

    public static Mesh Cylinder { get; } = new(MeshKind.Cylinder, "cylinder", new Bounds(Vector3.Zero, new Vector3(1, 2, 1)));

    public static Mesh Plane { get; } = new(MeshKind.Plane, "plane", new Bounds(Vector3.Zero, new Vector3(1, 0, 1)));

    public static Mesh Quad { get; } = new(MeshKind.Quad, "quad", new Bounds(Vector3.Zero, new Vector3(1, 1, 0)));

    public MeshKind Kind { get; }

    /// <summary>The frozen vertex data of a <see cref="MeshKind.Procedural"/> mesh; null for the others.</summary>
    public MeshData? Data { get; }

    /// <summary>How the backend moves the vertices as it draws them.</summary>
    public MeshDeform Deform => Data?.Deform ?? MeshDeform.None;

    /// <summary>Gets the soft round shadow on the ground under it: upright solids and the shapes whose data asks for it.</summary>
    public bool GroundShadow { get; }

    /// <summary>Local bounds in the renderer's space (through the pivot, if any), used for culling and visibility.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>
    /// The fixed matrix from the mesh's own coordinates into its renderer's space (offset and scale of the model);
    /// identity unless <see cref="HasPivot"/>. Backends put it in front of the renderer's world matrix.
    /// </summary>
    public Matrix4x4 Pivot { get; } = Matrix4x4.Identity;

    public bool HasPivot { get; }

    /// <summary>Bumped on every change of the data, so a backend knows when to upload it again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Per-vertex normals; empty means the backend computes flat ones.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Vertex indices, three per triangle, wound clockwise seen from the front (the world is left-handed).</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    public static Mesh Get(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Cube,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Plane => Plane,
        MeshKind.Quad => Quad,
        _ => throw new ArgumentException($"{kind} is not a primitive mesh kind.", nameof(kind)),
    };

    /// <summary>
    /// The shared mesh of a shape made by code, by name: the first call freezes <paramref name="data"/> and makes the
    /// mesh; later calls return the same instance, so every user batches together and the data is uploaded once.
    /// A later call that brings other data of other bounds or size throws: two shapes under one name would be drawn
    /// and culled as whichever came first.
    /// </summary>
    public static Mesh Procedural(string name, MeshData data)
    {
        var kept = Register(name, data);
        return ProceduralByName.GetOrAdd(name, static (n, d) => new Mesh(n, d), kept);
    }

    /// <summary>
    /// A shape made by code drawn through <paramref name="pivot"/>, so a model can sit offset and scaled on its object
    /// without a child object of its own. The data's bounds are in the shape's own coordinates. One shared instance
    /// per name and pivot, with the data of the plain shape of that name (see <see cref="Procedural(string, MeshData)"/>);
    /// an identity pivot is the plain shape.
    /// </summary>
    public static Mesh Procedural(string name, MeshData data, Matrix4x4 pivot)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pivot.IsIdentity)
        {
            return Procedural(name, data);
        }

        // Affine and invertible: backends keep per-instance values in the last column of the world matrix.
        float det = pivot.GetDeterminant();
        bool affine = pivot.M14 == 0f && pivot.M24 == 0f && pivot.M34 == 0f && pivot.M44 == 1f;
        if (!affine || !float.IsFinite(det) || det == 0f || !float.IsFinite(pivot.M41 + pivot.M42 + pivot.M43))
        {
            throw new ArgumentException($"Mesh '{name}': pivot {pivot} is not an invertible offset, rotation and scale.", nameof(pivot));
        }

        var kept = Register(name, data);
        return PivotedByName.GetOrAdd((name, pivot), static (key, d) => new Mesh(key.Name, d, key.Pivot), kept);
    }

    /// <summary>The data a name stands for: the first registration's, frozen; other data of other bounds or size throws.</summary>
    private static MeshData Register(string name, MeshData data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        var kept = DataByName.GetOrAdd(name, static (_, d) =>
        {
            d.Freeze();
            return d;
        }, data);
        if (!ReferenceEquals(kept, data) && (kept.Bounds != data.Bounds || kept.VertexCount != data.VertexCount || kept.Indices.Length != data.Indices.Length))
        {
            throw new InvalidOperationException(
                $"Mesh '{name}' is made already, {kept.Bounds} of {kept.VertexCount} vertices; another shape of {data.Bounds} and {data.VertexCount} vertices cannot take the same name.");
        }

        return kept;
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        RequireCustom();
        _vertices = vertices.ToArray();
        RecalculateBounds();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        RequireCustom();
        _normals = normals.ToArray();
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        RequireCustom();
        _uvs = uvs.ToArray();
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        RequireCustom();
        _colors = colors.ToArray();
        Version++;
    }

    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        RequireCustom();
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {triangles[i]} at {i} is outside the {_vertices.Length} vertices.", nameof(triangles));
            }
        }

        _triangles = triangles.ToArray();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            _bounds = Bounds.FromMinMax(min, max);
        }

        Version++;
    }

    private void RequireCustom()
    {
        if (Kind != MeshKind.Custom)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is a shared {Kind} mesh; its data cannot change.");
        }
    }
}
