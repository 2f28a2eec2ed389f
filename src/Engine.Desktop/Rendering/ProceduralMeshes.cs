using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The shapes the game asks for by name (<see cref="Mesh.Procedural"/>) and the primitives, built as low-poly,
/// flat-shaded geometry in engine space. Sizes: a "character" stands on y = 0 and is about 1 tall; "leader" is the
/// same figure 1.35 times larger; "crown", "tombstone" stand on y = 0; "block", "ramp" fill the unit cube around
/// the origin like the cube primitive; "water" is a 1 by 1 plane of many cells for the wave shader.
/// </summary>
internal static class ProceduralMeshes
{
    // Body parts, kept in the vertex alpha for the character shader.
    public const byte Torso = 0;
    public const byte Head = 1;
    public const byte LeftLeg = 2;
    public const byte RightLeg = 3;
    public const byte LeftArm = 4;
    public const byte RightArm = 5;
    public const byte Static = 255;

    /// <summary>Whether a shape is a figure that animates (and gets a blob shadow).</summary>
    public static bool IsCharacter(Mesh mesh) => mesh.Kind == MeshKind.Procedural && mesh.Name is "character" or "leader";

    public static MeshData Build(Mesh mesh) => mesh.Kind switch
    {
        MeshKind.Cube => Block(false),
        MeshKind.Sphere => Ball(),
        MeshKind.Capsule => Capsule(),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Plane => Plane(),
        MeshKind.Quad => Quad(),
        MeshKind.Procedural => mesh.Name switch
        {
            "character" => Character(1f),
            "leader" => Character(1.35f),
            "crown" => Crown(),
            "tombstone" => Tombstone(),
            "block" => Block(true),
            "ramp" => Ramp(),
            "water" => Water(),
            "ring" => Ring(),
            _ => Block(true),
        },
        _ => FromCustom(mesh),
    };

    private static MeshData Character(float scale)
    {
        // Kept to about seventy triangles: a crowd is fifteen hundred of these.
        var m = new MeshData();
        uint body = MeshData.Gray(255, Torso);
        uint skin = MeshData.Rgba(255, 236, 220, Head);
        float s = scale;
        // Legs hang from the hips at y = 0.36, slightly apart.
        Limb(m, new Vector3(-0.085f, 0.18f, 0) * s, new Vector3(0.12f, 0.38f, 0.13f) * s, MeshData.Gray(205, LeftLeg));
        Limb(m, new Vector3(0.085f, 0.18f, 0) * s, new Vector3(0.12f, 0.38f, 0.13f) * s, MeshData.Gray(205, RightLeg));
        // A torso that widens to the shoulders, with a sloped top.
        m.Prism(new Vector3(0, 0.33f, 0) * s, 6, 0.33f * s, 0.15f * s, 0.19f * s, body, caps: false, turn: MathF.PI / 6);
        m.Prism(new Vector3(0, 0.66f, 0) * s, 6, 0.07f * s, 0.19f * s, 0.1f * s, body, caps: false, turn: MathF.PI / 6);
        // Arms hang from the shoulders.
        Limb(m, new Vector3(-0.245f, 0.53f, 0) * s, new Vector3(0.09f, 0.3f, 0.1f) * s, MeshData.Gray(235, LeftArm));
        Limb(m, new Vector3(0.245f, 0.53f, 0) * s, new Vector3(0.09f, 0.3f, 0.1f) * s, MeshData.Gray(235, RightArm));
        // A round head, lighter than the body.
        m.Sphere(new Vector3(0, 0.87f, 0) * s, new Vector3(0.17f) * s, 3, 6, skin);
        return m;
    }

    /// <summary>
    /// The same figure for far away (under about forty pixels tall): a third of the triangles, legs and arms merged
    /// into the body, so it bobs and leans but does not swing its limbs.
    /// </summary>
    public static MeshData FarCharacter(float scale)
    {
        var m = new MeshData();
        float s = scale;
        uint body = MeshData.Gray(255, Torso);
        // Legs as one block with no top, a four-sided body, a diamond head: about thirty triangles.
        Limb(m, new Vector3(0, 0.18f, 0) * s, new Vector3(0.27f, 0.36f, 0.13f) * s, MeshData.Gray(205, Torso));
        m.Prism(new Vector3(0, 0.33f, 0) * s, 4, 0.4f * s, 0.19f * s, 0.24f * s, body, caps: false, turn: MathF.PI / 4);
        var top = new Vector3(0, 0.73f, 0) * s;
        for (int i = 0; i < 4; i++)
        {
            float a0 = MathF.PI / 4 + i * MathF.PI / 2, a1 = a0 + MathF.PI / 2;
            m.Tri(top, top + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.24f * s, top + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.24f * s, top - Vector3.UnitY, body);
        }

        m.Sphere(new Vector3(0, 0.87f, 0) * s, new Vector3(0.17f) * s, 2, 4, MeshData.Rgba(255, 236, 220, Head));
        return m;
    }

    /// <summary>A box without its top (hidden in the body), for arms and legs.</summary>
    private static void Limb(MeshData m, Vector3 center, Vector3 size, uint color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        m.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), center, color);
        m.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), center, color);
        m.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), center, color);
        m.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), center, color);
        m.Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), center, color);
    }

    private static MeshData Crown()
    {
        var m = new MeshData();
        uint gold = MeshData.Rgba(255, 205, 60);
        uint deep = MeshData.Rgba(220, 150, 30);
        const int points = 5;
        float r = 0.22f, band = 0.09f;
        m.Prism(Vector3.Zero, 10, band, r, r * 1.04f, deep, caps: false);
        for (int i = 0; i < points; i++)
        {
            float a0 = i * MathF.Tau / points, a1 = (i + 1) * MathF.Tau / points, am = (a0 + a1) * 0.5f;
            Vector3 At(float a, float y, float rr) => new(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr);
            var inside = new Vector3(0, band, 0);
            // Each spike: a thin triangle out and in, so it reads from every side.
            m.Tri(At(a0, band, r * 1.04f), At(a1, band, r * 1.04f), At(am, band + 0.17f, r * 1.1f), inside, gold);
            m.Tri(At(a0, band, r * 0.92f), At(a1, band, r * 0.92f), At(am, band + 0.17f, r * 1.0f), new Vector3(0, band, 0) * 8f, gold);
            m.Sphere(At(am, band + 0.18f, r * 1.08f), new Vector3(0.028f), 3, 5, MeshData.Rgba(255, 240, 150));
            m.Sphere(At(a0, band * 0.5f, r * 1.06f), new Vector3(0.03f, 0.03f, 0.03f), 3, 5, i % 2 == 0 ? MeshData.Rgba(230, 40, 60) : MeshData.Rgba(60, 140, 240));
        }

        return m;
    }

    private static MeshData Tombstone()
    {
        var m = new MeshData();
        uint stone = MeshData.Gray(235);
        uint dark = MeshData.Gray(180);
        m.Box(new Vector3(0, 0.04f, 0), new Vector3(0.5f, 0.08f, 0.26f), dark);
        m.Box(new Vector3(0, 0.28f, 0), new Vector3(0.36f, 0.42f, 0.11f), stone, dark);
        // Rounded top: half a disc of facets.
        const int n = 6;
        var c = new Vector3(0, 0.49f, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
            var p0 = c + new Vector3(MathF.Cos(a0) * 0.18f, MathF.Sin(a0) * 0.15f, 0);
            var p1 = c + new Vector3(MathF.Cos(a1) * 0.18f, MathF.Sin(a1) * 0.15f, 0);
            var f = new Vector3(0, 0, 0.055f);
            m.Tri(c - f, p0 - f, p1 - f, c, stone);
            m.Tri(c + f, p0 + f, p1 + f, c, stone);
            m.Quad(p0 - f, p1 - f, p1 + f, p0 + f, c, stone);
        }

        // A carved cross on the front face.
        m.Box(new Vector3(0, 0.33f, -0.058f), new Vector3(0.04f, 0.2f, 0.01f), dark);
        m.Box(new Vector3(0, 0.37f, -0.058f), new Vector3(0.14f, 0.04f, 0.01f), dark);
        return m;
    }

    private static MeshData Block(bool shaded)
    {
        var m = new MeshData();
        m.Box(Vector3.Zero, Vector3.One, MeshData.Gray(255), shaded ? MeshData.Gray(200) : 0);
        return m;
    }

    private static MeshData Ramp()
    {
        var m = new MeshData();
        uint c = MeshData.Gray(255);
        var center = new Vector3(0, -0.25f, 0.1f);
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), e = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 tb = new(0.5f, 0.5f, 0.5f), ta = new(-0.5f, 0.5f, 0.5f);
        m.Quad(a, b, e, d, center, MeshData.Gray(200));
        m.Quad(a, b, tb, ta, center, c);
        m.Quad(d, e, tb, ta, center, c);
        m.Tri(a, d, ta, center, c);
        m.Tri(b, e, tb, center, c);
        return m;
    }

    private static MeshData Water()
    {
        var m = new MeshData();
        m.Grid(1f, 24, MeshData.Gray(255));
        return m;
    }

    private static MeshData Ring()
    {
        var m = new MeshData();
        const int n = 40;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var i0 = new Vector3(MathF.Cos(a0) * 0.46f, 0, MathF.Sin(a0) * 0.46f);
            var i1 = new Vector3(MathF.Cos(a1) * 0.46f, 0, MathF.Sin(a1) * 0.46f);
            var o0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var o1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            m.Add(i0, o0, o1, Vector3.UnitY, MeshData.Gray(255));
            m.Add(i0, o1, i1, Vector3.UnitY, MeshData.Gray(255));
        }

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
        m.Prism(new Vector3(0, -0.5f, 0), 12, 1f, 0.5f, 0.5f, c, caps: false);
        // Two half spheres: build a whole sphere split across the middle band.
        for (int half = 0; half < 2; half++)
        {
            var center = new Vector3(0, half == 0 ? 0.5f : -0.5f, 0);
            const int rings = 4, segments = 12;
            for (int r = 0; r < rings; r++)
            {
                float p0 = MathF.PI * 0.5f * r / rings, p1 = MathF.PI * 0.5f * (r + 1) / rings;
                for (int s = 0; s < segments; s++)
                {
                    float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                    float sign = half == 0 ? 1f : -1f;
                    Vector3 V(float p, float a) => center + new Vector3(MathF.Sin(p) * MathF.Cos(a), sign * MathF.Cos(p), MathF.Sin(p) * MathF.Sin(a)) * 0.5f;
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
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            uint col = colors.Length == v.Length ? Pack(colors[a]) : MeshData.Gray(255);
            // Game meshes are already wound clockwise from the front; keep their winding as it is.
            m.Add(v[a], v[b], v[c], Vector3.Cross(v[b] - v[a], v[c] - v[a]), col);
        }

        return m;

        static uint Pack(Color c) => MeshData.Rgba((byte)(MathEx.Clamp01(c.R) * 255), (byte)(MathEx.Clamp01(c.G) * 255), (byte)(MathEx.Clamp01(c.B) * 255));
    }
}
