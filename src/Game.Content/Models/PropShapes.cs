using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The arena's other shapes: the crown, the tombstone, a rock block, a ring mark and the water surface.</summary>
internal static class PropShapes
{
    /// <summary>A gold band of five spikes with gems, standing on y = 0.</summary>
    public static MeshData Crown()
    {
        var m = new MeshData { GroundShadow = true };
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

    /// <summary>A rounded headstone on a plinth with a carved cross, standing on y = 0 and facing -Z.</summary>
    public static MeshData Tombstone()
    {
        var m = new MeshData { GroundShadow = true };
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

    /// <summary>The unit cube round the origin, its underside darker.</summary>
    public static MeshData Block()
    {
        var m = new MeshData();
        m.Box(Vector3.Zero, Vector3.One, MeshData.Gray(255), MeshData.Gray(200));
        return m;
    }

    /// <summary>A thin ring of diameter 1 on the XZ plane, facing +Y.</summary>
    public static MeshData Ring()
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

    /// <summary>A 1 by 1 surface on XZ of many cells, so the waves have vertices to move.</summary>
    public static MeshData Water()
    {
        var m = new MeshData { Deform = MeshDeform.Waves };
        m.Grid(1f, 24, MeshData.Gray(255));
        return m;
    }
}
