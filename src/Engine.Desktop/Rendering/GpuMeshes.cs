using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, made on first draw and again when a custom mesh changes. Uploading mirrors X
/// (the engine is left-handed, OpenGL right-handed) and turns every triangle to face along its normal, which also
/// mends the winding that the mirror reverses.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so a mesh that is edited keeps its entry and two equal meshes get
    /// separate ones.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<Mesh, RMesh> _far = new(ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    /// <summary>The far-away version of a character mesh.</summary>
    public RMesh GetFar(Mesh mesh)
    {
        // No version check is needed: the far shape depends only on the mesh's name and not on its
        // vertices.
        if (!_far.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(ProceduralMeshes.FarCharacter(mesh.Name == "leader" ? 1.35f : 1f));
            _far[mesh] = gpu;
        }

        return gpu;
    }

    public RMesh Get(Mesh mesh, out float scale)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            scale = e.Scale;
            return e.Gpu;
        }

        // After a failed lookup e is a default struct with a vertex count of 0, so only an
        // outdated copy is unloaded here.
        if (e.Gpu.VertexCount > 0)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        var data = ProceduralMeshes.Build(mesh);
        e = new Entry { Gpu = Upload(data), Version = mesh.Version, Scale = mesh.Kind == MeshKind.Procedural && mesh.Name == "leader" ? 1.35f : 1f };
        _meshes[mesh] = e;
        scale = e.Scale;
        return e.Gpu;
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
        foreach (var gpu in _far.Values)
        {
            Raylib.UnloadMesh(gpu);
        }

        _far.Clear();
    }

    public static RMesh Upload(MeshData data)
    {
        // An empty mesh still gets three vertices and three indices. Raylib's allocator zeroes
        // memory, so they form one triangle of no area, and the vertex count stays above 0.
        int vertices = Math.Max(3, data.VertexCount);
        int indices = Math.Max(3, data.Indices.Count);
        // Indices are stored in 16 bits, so a larger mesh would wrap round to wrong vertices.
        if (vertices > ushort.MaxValue)
        {
            throw new InvalidOperationException($"A mesh of {vertices} vertices is too large to draw (at most {ushort.MaxValue}).");
        }

        var mesh = new RMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        // These arrays must come from raylib's allocator, because UnloadMesh later frees them with
        // it.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = Mirror(data.Positions[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            // Colours are packed with red in the lowest byte: 0xFF204060 unpacks to red 0x60,
            // green 0x40, blue 0x20 and alpha 0xFF.
            uint col = data.Colors[i];
            mesh.Colors[i * 4] = (byte)col;
            mesh.Colors[i * 4 + 1] = (byte)(col >> 8);
            mesh.Colors[i * 4 + 2] = (byte)(col >> 16);
            mesh.Colors[i * 4 + 3] = (byte)(col >> 24);
        }

        // Mirroring X turns clockwise into counter-clockwise: swap two corners so fronts stay fronts.
        for (int t = 0; t + 2 < data.Indices.Count; t += 3)
        {
            mesh.Indices[t] = (ushort)data.Indices[t];
            mesh.Indices[t + 1] = (ushort)data.Indices[t + 2];
            mesh.Indices[t + 2] = (ushort)data.Indices[t + 1];
        }

        // The upload writes the buffer ids into the struct, so it has to come before the copy is
        // returned. False asks for static buffers, as a changed mesh is replaced and not updated
        // in place.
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
        public float Scale;
    }
}
