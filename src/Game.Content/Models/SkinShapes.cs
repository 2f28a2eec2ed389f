using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The player's skins as figures: the crowd's figure wearing something that reads from the match camera, near and
/// far (a hat, horns, a cape, a headband, a halo). Accessories keep their own colours whatever the skin's colour.
/// Added to the engine's skin shape catalog by name for the skins configuration to name.
/// </summary>
internal static class SkinShapes
{
    // Made once per process, as every shape is: the data is frozen once drawn (see CrowdMeshes).
    private static readonly (string Name, MeshData Data)[] Shapes =
    [
        ("TopHat", FigureShape.Build(TopHat)),
        ("Viking", FigureShape.Build(Viking)),
        ("Wizard", FigureShape.Build(Wizard)),
        ("Hero", FigureShape.Build(Cape)),
        ("Ninja", FigureShape.Build(Headband)),
        ("Champion", FigureShape.Build(Halo)),
    ];

    private static float HeadTop => FigureShape.Head.Center + FigureShape.Head.Radius;

    public static void Register(EngineRuntime runtime)
    {
        var catalog = runtime.Local<Fernbrook.Meta.Runtime.Skins.SkinShapeCatalog>();
        foreach (var (name, data) in Shapes)
        {
            catalog.Add(name, Mesh.Procedural("skin-" + name, data));
        }
    }

    private static uint Wear(byte r, byte g, byte b) => MeshData.Rgba(r, g, b, FigurePart.Accessory);

    private static void TopHat(MeshData m, bool far)
    {
        int sides = far ? 6 : 12;
        float y = HeadTop - 0.05f;
        m.Prism(new Vector3(0, y, 0), sides, 0.03f, 0.27f, 0.27f, Wear(24, 24, 28));
        m.Prism(new Vector3(0, y + 0.03f, 0), sides, 0.06f, 0.165f, 0.165f, Wear(200, 30, 40), caps: false);
        m.Prism(new Vector3(0, y + 0.09f, 0), sides, 0.26f, 0.16f, 0.17f, Wear(24, 24, 28));
    }

    private static void Viking(MeshData m, bool far)
    {
        var (center, radius) = FigureShape.Head;
        m.Sphere(new Vector3(0, center + 0.04f, 0), new Vector3(radius + 0.025f, radius * 0.85f, radius + 0.025f), far ? 2 : 3, far ? 5 : 8, Wear(150, 156, 166));
        m.Prism(new Vector3(0, center - 0.01f, 0), far ? 5 : 10, 0.05f, radius + 0.035f, radius + 0.035f, Wear(190, 150, 60), caps: false);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var root = new Vector3(side * (radius + 0.01f), center + 0.06f, 0);
            Cone(m, root, root + new Vector3(side * 0.16f, 0.22f, 0), 0.055f, far ? 4 : 6, Wear(245, 238, 214));
        }
    }

    private static void Wizard(MeshData m, bool far)
    {
        int sides = far ? 6 : 12;
        float y = HeadTop - 0.06f;
        m.Prism(new Vector3(0, y, 0), sides, 0.025f, 0.3f, 0.3f, Wear(34, 40, 110));
        m.Prism(new Vector3(0, y + 0.025f, 0), sides, 0.06f, 0.18f, 0.17f, Wear(245, 196, 48), caps: false);
        Cone(m, new Vector3(0, y + 0.085f, 0), new Vector3(0.04f, y + 0.6f, -0.05f), 0.17f, sides, Wear(34, 40, 110));
    }

    private static void Cape(MeshData m, bool far)
    {
        // From the shoulders down the back, flaring a little: the crowd mostly shows the camera its back.
        uint gold = Wear(246, 186, 20);
        var topLeft = new Vector3(-0.21f, 0.68f, -0.13f);
        var topRight = new Vector3(0.21f, 0.68f, -0.13f);
        var bottomLeft = new Vector3(-0.29f, 0.16f, -0.26f);
        var bottomRight = new Vector3(0.29f, 0.16f, -0.26f);
        var inside = new Vector3(0, 0.42f, 0f);
        var back = new Vector3(0, 0, -0.025f);
        m.Quad(topLeft + back, topRight + back, bottomRight + back, bottomLeft + back, inside, gold);
        m.Quad(topLeft, topRight, bottomRight, bottomLeft, new Vector3(0, 0.42f, -1.5f), Wear(150, 20, 36));
        if (!far)
        {
            // A collar over the shoulders.
            m.Prism(new Vector3(0, 0.64f, -0.02f), 8, 0.06f, 0.2f, 0.17f, gold, caps: false);
        }
    }

    private static void Headband(MeshData m, bool far)
    {
        var (center, radius) = FigureShape.Head;
        uint red = Wear(214, 32, 44);
        m.Prism(new Vector3(0, center + 0.01f, 0), far ? 6 : 12, 0.07f, radius + 0.012f, radius + 0.008f, red, caps: false);
        // Two tails flying out behind.
        var knot = new Vector3(0, center + 0.045f, -radius);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var end = knot + new Vector3(side * 0.09f, -0.16f, -0.2f);
            m.Quad(knot + new Vector3(side * 0.01f, 0.02f, 0), knot + new Vector3(side * 0.03f, -0.02f, 0), end + new Vector3(0, -0.025f, 0), end + new Vector3(0, 0.025f, 0), knot + new Vector3(0, 0, 0.1f), red);
        }
    }

    private static void Halo(MeshData m, bool far)
    {
        // A golden ring floating over the head, and a gold sash across the chest.
        uint gold = Wear(255, 210, 60);
        int segments = far ? 8 : 16;
        float y = HeadTop + 0.1f, inner = 0.11f, outer = 0.2f;
        var centre = new Vector3(0, y, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var up = new Vector3(0, 0.02f, 0);
            m.Quad(centre + d0 * inner + up, centre + d1 * inner + up, centre + d1 * outer + up, centre + d0 * outer + up, centre - up * 5f, gold);
            m.Quad(centre + d0 * inner - up, centre + d1 * inner - up, centre + d1 * outer - up, centre + d0 * outer - up, centre + up * 5f, gold);
            m.Quad(centre + d0 * outer + up, centre + d1 * outer + up, centre + d1 * outer - up, centre + d0 * outer - up, centre, gold);
        }

        if (!far)
        {
            m.Box(new Vector3(0, 0.5f, 0.165f), new Vector3(0.3f, 0.07f, 0.02f), gold);
        }
    }

    /// <summary>A cone from a round base about <paramref name="root"/> to <paramref name="tip"/>.</summary>
    private static void Cone(MeshData m, Vector3 root, Vector3 tip, float radius, int sides, uint color)
    {
        var axis = Vector3.Normalize(tip - root);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var other = Vector3.Cross(axis, side);
        var inside = Vector3.Lerp(root, tip, 0.3f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = root + ((side * MathF.Cos(a0)) + (other * MathF.Sin(a0))) * radius;
            var b1 = root + ((side * MathF.Cos(a1)) + (other * MathF.Sin(a1))) * radius;
            m.Tri(b0, b1, tip, inside, color);
            m.Tri(root, b1, b0, inside + (tip - root), color);
        }
    }
}
