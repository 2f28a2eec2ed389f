/*
 * Builds the triangle data that GpuMeshes.Get uploads for a mesh that carries no data of its own.
 * Build picks a builder by kind, and each builder fills a fresh MeshData in engine space, leaving
 * the X mirroring and the corner swap to GpuMeshes.Upload. Built-in shapes are plain white, so the
 * material's colour decides how they look.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The engine's primitives (<see cref="MeshKind"/>) built as low-poly, flat-shaded geometry in engine space, and
/// custom meshes turned into the same flat triangles. Shapes made by code bring their own <see cref="MeshData"/>.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// GpuMeshes.Get calls this again when a mesh's version changes, so the result must depend only
    /// on the mesh. Kinds not named here are read as custom triangles.
    /// </summary>
    public static MeshData Build(Mesh mesh) => mesh.Kind switch
    {
        MeshKind.Cube => Block(),
        MeshKind.Sphere => Ball(),
        MeshKind.Capsule => Capsule(),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Plane => Plane(),
        MeshKind.Quad => Quad(),
        MeshKind.Procedural => mesh.Data!,
        _ => FromCustom(mesh),
    };

    private static MeshData Block()
    {
        var m = new MeshData();
        m.Box(Vector3.Zero, Vector3.One, MeshData.Gray(255));
        return m;
    }

    private static MeshData Ball()
    {
        var m = new MeshData();
        m.Sphere(Vector3.Zero, new Vector3(0.5f), 8, 12, MeshData.Gray(255));
        return m;
    }

    private static MeshData Capsule()
    {
        var m = new MeshData();
        uint c = MeshData.Gray(255);
        // The tube spans y from -0.5 to 0.5 and the half spheres add 0.5 at each end, for a total
        // height of 2. It has no caps because the half spheres cover its ends, and its 12 sides
        // match their 12 segments.
        m.Prism(new Vector3(0, -0.5f, 0), 12, 1f, 0.5f, 0.5f, c, caps: false);
        // Two half spheres: build a whole sphere split across the middle band.
        for (int half = 0; half < 2; half++)
        {
            var center = new Vector3(0, half == 0 ? 0.5f : -0.5f, 0);
            const int rings = 4, segments = 12;
            for (int r = 0; r < rings; r++)
            {
                // Angles run from the pole to the rim. In the upper half, 0 gives the tip at (0,
                // 1, 0) and a quarter turn gives (0.5, 0.5, 0), on the edge of the tube.
                float p0 = MathF.PI * 0.5f * r / rings, p1 = MathF.PI * 0.5f * (r + 1) / rings;
                for (int s = 0; s < segments; s++)
                {
                    float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                    float sign = half == 0 ? 1f : -1f;
                    Vector3 V(float p, float a) => center + new Vector3(MathF.Sin(p) * MathF.Cos(a), sign * MathF.Cos(p), MathF.Sin(p) * MathF.Sin(a)) * 0.5f;
                    // In the first ring both upper corners fall on the pole, so a quad would have
                    // an edge of no length.
                    if (r == 0)
                    {
                        m.Tri(V(p0, a0), V(p1, a0), V(p1, a1), center, c);
                    }
                    else
                    {
                        m.Quad(V(p0, a0), V(p0, a1), V(p1, a1), V(p1, a0), center, c);
                    }
                }
            }
        }

        return m;
    }

    private static MeshData Cylinder()
    {
        var m = new MeshData();
        m.Prism(new Vector3(0, -1f, 0), 14, 2f, 0.5f, 0.5f, MeshData.Gray(255));
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        m.Add(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, MeshData.Gray(255));
        m.Add(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, MeshData.Gray(255));
        return m;
    }

    private static MeshData Quad()
    {
        var m = new MeshData();
        // Faces -Z, towards a viewer looking along +Z.
        var n = -Vector3.UnitZ;
        m.Add(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), n, MeshData.Gray(255));
        m.Add(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), n, MeshData.Gray(255));
        return m;
    }

    /// <summary>A game-made mesh: its triangles as given (clockwise from the front), flat normals where it has none.</summary>
    private static MeshData FromCustom(Mesh mesh)
    {
        var m = new MeshData();
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var colors = mesh.Colors;
        // One or two indices left over at the end are ignored, and an empty list gives an empty
        // mesh.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The first corner colours the whole triangle. Colours count only when there is one
            // for each vertex; otherwise the mesh is white.
            uint col = colors.Length == v.Length ? Pack(colors[a]) : MeshData.Gray(255);
            // Game meshes are already wound clockwise from the front; keep their winding as it is.
            m.Add(v[a], v[b], v[c], Vector3.Cross(v[b] - v[a], v[c] - v[a]), col);
        }

        return m;

        // Cuts off the fraction, so 0.5 gives 127, and drops the colour's alpha.
        static uint Pack(Color c) => MeshData.Rgba((byte)(MathEx.Clamp01(c.R) * 255), (byte)(MathEx.Clamp01(c.G) * 255), (byte)(MathEx.Clamp01(c.B) * 255));
    }
}
