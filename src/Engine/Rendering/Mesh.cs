using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Geometry to draw: a primitive, a named shape the backend generates, or vertex data made by code. Meshes are
/// shared by reference; renderers with the same mesh and material are drawn as one batch. The headless host never
/// looks inside.
/// </summary>
public sealed class Mesh : Asset
{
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

    private Mesh(MeshKind kind, string name, Bounds bounds)
    {
        Kind = kind;
        Name = name;
        _bounds = bounds;
    }

    private Mesh(string name, Bounds bounds, Matrix4x4 pivot)
        : this(MeshKind.Procedural, name, bounds.Transformed(pivot))
    {
        Pivot = pivot;
        HasPivot = true;
    }

    public static Mesh Cube { get; } = new(MeshKind.Cube, "cube", new Bounds(Vector3.Zero, Vector3.One));

    public static Mesh Sphere { get; } = new(MeshKind.Sphere, "sphere", new Bounds(Vector3.Zero, Vector3.One));

    public static Mesh Capsule { get; } = new(MeshKind.Capsule, "capsule", new Bounds(Vector3.Zero, new Vector3(1, 2, 1)));

    public static Mesh Cylinder { get; } = new(MeshKind.Cylinder, "cylinder", new Bounds(Vector3.Zero, new Vector3(1, 2, 1)));

    public static Mesh Plane { get; } = new(MeshKind.Plane, "plane", new Bounds(Vector3.Zero, new Vector3(1, 0, 1)));

    public static Mesh Quad { get; } = new(MeshKind.Quad, "quad", new Bounds(Vector3.Zero, new Vector3(1, 1, 0)));

    public MeshKind Kind { get; }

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
    /// The shared mesh of a shape the backend generates by name. The first call for a name fixes its bounds; later
    /// calls return the same instance so every user batches together.
    /// </summary>
    public static Mesh Procedural(string name, Bounds bounds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return ProceduralByName.GetOrAdd(name, static (n, b) => new Mesh(MeshKind.Procedural, n, b), bounds);
    }

    /// <summary>
    /// A named backend shape drawn through <paramref name="pivot"/>, so a model can sit offset and scaled on its
    /// object without a child object of its own. <paramref name="bounds"/> are in the shape's own coordinates. One
    /// shared instance per name and pivot (the first call fixes the bounds); an identity pivot is the plain shape.
    /// </summary>
    public static Mesh Procedural(string name, Bounds bounds, Matrix4x4 pivot)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pivot.IsIdentity)
        {
            return Procedural(name, bounds);
        }

        // Affine and invertible: backends keep per-instance values in the last column of the world matrix.
        float det = pivot.GetDeterminant();
        bool affine = pivot.M14 == 0f && pivot.M24 == 0f && pivot.M34 == 0f && pivot.M44 == 1f;
        if (!affine || !float.IsFinite(det) || det == 0f || !float.IsFinite(pivot.M41 + pivot.M42 + pivot.M43))
        {
            throw new ArgumentException($"Mesh '{name}': pivot {pivot} is not an invertible offset, rotation and scale.", nameof(pivot));
        }

        return PivotedByName.GetOrAdd((name, pivot), static (key, b) => new Mesh(key.Name, b, key.Pivot), bounds);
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
