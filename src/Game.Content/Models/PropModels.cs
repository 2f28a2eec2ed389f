/*
 * Models each scatterable prop in code from a few coloured boxes, prisms, spheres and triangles.
 * Every method fills a new MeshData that casts a ground shadow and hands it to the caller, so the
 * methods share no state and can run in any order. CrowdMeshes calls each once, keeps the result
 * under the prop's name and draws it from there. ToolkitTuning gives the blocking boxes in these
 * same units, so a change of size here needs a matching change there.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The props a level scatters, each standing on y = 0 inside a unit footprint: a crate, a barrel, a rock pile, a
/// bush, a pine, a palm and a cactus.
/// </summary>
internal static class PropModels
{
    public static MeshData Crate()
    {
        var m = new MeshData { GroundShadow = true };
        uint wood = MeshData.Rgba(176, 124, 70), dark = MeshData.Rgba(120, 80, 44);
        m.Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), wood, dark);
        // Slats round the middle and the top edge, a little proud of the sides.
        m.Box(new Vector3(0, 0.45f, 0), new Vector3(0.94f, 0.12f, 0.94f), dark);
        m.Box(new Vector3(0, 0.86f, 0), new Vector3(0.94f, 0.08f, 0.94f), dark);
        return m;
    }

    public static MeshData Barrel()
    {
        var m = new MeshData { GroundShadow = true };
        uint wood = MeshData.Rgba(150, 92, 52), band = MeshData.Gray(90);
        // Two stacked halves make the bulge: the radius grows from 0.36 to 0.42 at y = 0.45, then
        // shrinks back by y = 0.9.
        m.Prism(Vector3.Zero, 10, 0.45f, 0.36f, 0.42f, wood);
        m.Prism(new Vector3(0, 0.45f, 0), 10, 0.45f, 0.42f, 0.36f, wood);
        // The bands follow the wood's slope just outside it: at y = 0.12 the wood's radius is 0.36
        // + 0.06 * 0.12 / 0.45 = 0.376, the band's 0.385.
        m.Prism(new Vector3(0, 0.12f, 0), 10, 0.06f, 0.385f, 0.39f, band, caps: false);
        m.Prism(new Vector3(0, 0.72f, 0), 10, 0.06f, 0.39f, 0.385f, band, caps: false);
        return m;
    }

    public static MeshData Rocks()
    {
        var m = new MeshData { GroundShadow = true };
        uint grey = MeshData.Rgba(140, 132, 124), light = MeshData.Rgba(170, 162, 150);
        // Each rock reaches a little below y = 0 (this one to 0.25 - 0.38 = -0.13), so the pile
        // looks sunk into the ground.
        m.Sphere(new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.38f, 0.42f), 3, 6, grey);
        m.Sphere(new Vector3(0.32f, 0.16f, 0.22f), new Vector3(0.26f, 0.2f, 0.24f), 3, 5, light);
        m.Sphere(new Vector3(-0.3f, 0.12f, -0.25f), new Vector3(0.2f, 0.15f, 0.2f), 3, 5, light);
        return m;
    }

    public static MeshData Bush()
    {
        var m = new MeshData { GroundShadow = true };
        uint leaf = MeshData.Rgba(82, 150, 70), deep = MeshData.Rgba(60, 120, 56);
        m.Sphere(new Vector3(0, 0.38f, 0), new Vector3(0.45f, 0.38f, 0.45f), 3, 7, leaf);
        m.Sphere(new Vector3(0.28f, 0.3f, 0.12f), new Vector3(0.28f, 0.26f, 0.28f), 3, 6, deep);
        m.Sphere(new Vector3(-0.24f, 0.28f, -0.16f), new Vector3(0.26f, 0.24f, 0.26f), 3, 6, deep);
        return m;
    }

    public static MeshData Pine()
    {
        var m = new MeshData { GroundShadow = true };
        uint bark = MeshData.Rgba(112, 76, 48), needle = MeshData.Rgba(46, 112, 72), tip = MeshData.Rgba(66, 138, 88);
        m.Prism(Vector3.Zero, 6, 0.7f, 0.12f, 0.1f, bark);
        // Each tier starts below the top of the part under it (0.6 against the trunk's 0.7), which
        // leaves no gap.
        m.Prism(new Vector3(0, 0.6f, 0), 8, 1.1f, 0.7f, 0.05f, needle);
        m.Prism(new Vector3(0, 1.3f, 0), 8, 0.9f, 0.52f, 0.04f, tip);
        m.Prism(new Vector3(0, 1.9f, 0), 8, 0.7f, 0.34f, 0.02f, needle);
        return m;
    }

    public static MeshData Palm()
    {
        var m = new MeshData { GroundShadow = true };
        uint trunk = MeshData.Rgba(168, 130, 86), leaf = MeshData.Rgba(70, 160, 80);
        var top = new Vector3(0.25f, 2.2f, 0);
        for (int i = 0; i < 5; i++)
        {
            float y = i * 0.44f;
            // Each segment's top radius equals the next one's bottom radius, and the steps of 0.05
            // and 0.44 lead to the crown at (0.25, 2.2) after five.
            m.Prism(new Vector3(0.05f * i, y, 0), 6, 0.44f, 0.13f - 0.01f * i, 0.12f - 0.01f * i, trunk);
        }

        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-d.Z, 0, d.X) * 0.18f;
            var end = top + d * 1.1f + new Vector3(0, -0.45f, 0);
            // Two triangles share the frond's spine; the point below the crown tells Tri which
            // side is inside, so both face up. For i = 0 the tip is (1.35, 1.75, 0).
            m.Tri(top, top + d * 0.55f + side + new Vector3(0, 0.1f, 0), end, top + new Vector3(0, -1, 0), leaf);
            m.Tri(top, end, top + d * 0.55f - side + new Vector3(0, 0.1f, 0), top + new Vector3(0, -1, 0), leaf);
        }

        // Hides the joint between the trunk's end and the fronds.
        m.Sphere(top + new Vector3(0, -0.12f, 0), new Vector3(0.14f), 3, 5, MeshData.Rgba(120, 84, 50));
        return m;
    }

    public static MeshData Cactus()
    {
        var m = new MeshData { GroundShadow = true };
        uint green = MeshData.Rgba(78, 142, 84), light = MeshData.Rgba(104, 170, 100);
        m.Prism(Vector3.Zero, 8, 1.5f, 0.2f, 0.18f, green);
        m.Sphere(new Vector3(0, 1.5f, 0), new Vector3(0.18f, 0.12f, 0.18f), 3, 8, light);
        // A short stub bridges the column and the upright arm beside it, which would otherwise
        // stand apart.
        m.Prism(new Vector3(0.2f, 0.6f, 0), 6, 0.1f, 0.08f, 0.08f, green);
        m.Prism(new Vector3(0.3f, 0.6f, 0), 6, 0.55f, 0.1f, 0.09f, light);
        m.Prism(new Vector3(-0.2f, 0.85f, 0), 6, 0.1f, 0.07f, 0.07f, green);
        m.Prism(new Vector3(-0.28f, 0.85f, 0), 6, 0.4f, 0.09f, 0.08f, light);
        return m;
    }
}
