using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, made on first draw and again when a custom mesh changes; a shape made by code
/// is uploaded once for all its pivots. Uploading mirrors X (the engine is left-handed, OpenGL right-handed) and swaps
/// two corners of every triangle, which mends the winding that the mirror reverses.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so a mesh that is edited keeps its entry and two equal meshes get
    /// separate ones.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<MeshData, RMesh> _data = new(ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count + _data.Count;

    /// <summary>The version of a figure for far away: its data's coarser one, or the mesh itself.</summary>
    public RMesh GetFar(Mesh mesh) => mesh.Data is { Far: { } far } ? Get(far) : Get(mesh);

    public RMesh Get(Mesh mesh)
    {
        if (mesh.Data is { } data)
        {
            return Get(data);
        }

        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            return e.Gpu;
        }

        if (e.Gpu.VertexCount > 0)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        e = new Entry { Gpu = Upload(PrimitiveMeshes.Build(mesh)), Version = mesh.Version };
        _meshes[mesh] = e;
        return e.Gpu;
    }

    private RMesh Get(MeshData data)
    {
        if (!_data.TryGetValue(data, out var gpu))
        {
            gpu = Upload(data);
            _data[data] = gpu;
        }

        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values)
        {
            if (e.Gpu.VertexCount > 0)
            {
                Raylib.UnloadMesh(e.Gpu);
            }
        }

        _meshes.Clear();
        foreach (var gpu in _data.Values)
        {
            Raylib.UnloadMesh(gpu);
        }

        _data.Clear();
    }

    public static RMesh Upload(MeshData data)
    {
        int vertices = Math.Max(3, data.VertexCount);
        int indices = Math.Max(3, data.Indices.Length);
        if (vertices > ushort.MaxValue)
        {
            throw new InvalidOperationException($"A mesh of {vertices} vertices is too large to draw (at most {ushort.MaxValue}).");
        }

        var mesh = new RMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        var positions = data.Positions;
        var colors = data.Colors;
        var triangles = data.Indices;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Mirror(positions[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            uint col = colors[i];
            mesh.Colors[i * 4] = (byte)col;
            mesh.Colors[i * 4 + 1] = (byte)(col >> 8);
            mesh.Colors[i * 4 + 2] = (byte)(col >> 16);
            mesh.Colors[i * 4 + 3] = (byte)(col >> 24);
        }

        // Mirroring X turns clockwise into counter-clockwise: swap two corners so fronts stay fronts.
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            mesh.Indices[t] = (ushort)triangles[t];
            mesh.Indices[t + 1] = (ushort)triangles[t + 2];
            mesh.Indices[t + 2] = (ushort)triangles[t + 1];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Its own inverse: applying it twice gives back the engine's coordinates.
    /// </summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private struct Entry
    {
        public RMesh Gpu;
        public int Version;
    }
}
