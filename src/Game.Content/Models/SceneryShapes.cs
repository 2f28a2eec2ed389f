using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The themes' scenery, standing on y = 0 and about one unit tall: round bushes for the meadow, cacti for the dusk,
/// snowy pines for the frost, and the flat ground patches each lays on the floor.
/// </summary>
internal static class SceneryShapes
{
    // Made once per process and shared, as every shape is (see CrowdMeshes).
    private static readonly MeshData BushData = Bush();
    private static readonly MeshData CactusData = Cactus();
    private static readonly MeshData PineData = Pine();
    private static readonly MeshData PatchData = Patch();

    public static Mesh PatchMesh => Mesh.Procedural("ground-patch", PatchData);

    /// <summary>The prop a theme names for its scenery, or null for a name the content does not know.</summary>
    public static Mesh? Prop(string name) => name switch
    {
        "Bush" => Mesh.Procedural("bush", BushData),
        "Cactus" => Mesh.Procedural("cactus", CactusData),
        "Pine" => Mesh.Procedural("pine", PineData),
        _ => null,
    };

    private static MeshData Bush()
    {
        var m = new MeshData { GroundShadow = true };
        uint leaf = MeshData.Rgba(70, 150, 70);
        uint light = MeshData.Rgba(110, 185, 90);
        m.Sphere(new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.4f, 0.5f), 3, 7, leaf);
        m.Sphere(new Vector3(0.32f, 0.3f, 0.12f), new Vector3(0.32f, 0.28f, 0.32f), 3, 6, light);
        m.Sphere(new Vector3(-0.3f, 0.28f, -0.1f), new Vector3(0.3f, 0.26f, 0.3f), 3, 6, light);
        // A few flowers on top.
        m.Sphere(new Vector3(0.1f, 0.78f, 0.05f), new Vector3(0.07f), 2, 5, MeshData.Rgba(250, 235, 240));
        m.Sphere(new Vector3(-0.18f, 0.7f, 0.2f), new Vector3(0.06f), 2, 5, MeshData.Rgba(250, 120, 160));
        return m;
    }

    private static MeshData Cactus()
    {
        var m = new MeshData { GroundShadow = true };
        uint green = MeshData.Rgba(60, 140, 80);
        uint dark = MeshData.Rgba(40, 105, 60);
        m.Prism(Vector3.Zero, 8, 1.2f, 0.17f, 0.15f, green);
        m.Sphere(new Vector3(0, 1.2f, 0), new Vector3(0.15f, 0.1f, 0.15f), 2, 8, green);
        // Two arms: out, then up.
        m.Box(new Vector3(0.27f, 0.55f, 0), new Vector3(0.3f, 0.16f, 0.16f), dark);
        m.Prism(new Vector3(0.36f, 0.55f, 0), 6, 0.4f, 0.08f, 0.07f, green);
        m.Box(new Vector3(-0.25f, 0.75f, 0), new Vector3(0.26f, 0.14f, 0.14f), dark);
        m.Prism(new Vector3(-0.33f, 0.75f, 0), 6, 0.3f, 0.07f, 0.06f, green);
        // A flower on the crown.
        m.Sphere(new Vector3(0, 1.3f, 0), new Vector3(0.07f), 2, 5, MeshData.Rgba(240, 90, 130));
        return m;
    }

    private static MeshData Pine()
    {
        var m = new MeshData { GroundShadow = true };
        uint trunk = MeshData.Rgba(110, 75, 50);
        uint needles = MeshData.Rgba(40, 95, 75);
        uint snow = MeshData.Rgba(245, 250, 255);
        m.Prism(Vector3.Zero, 6, 0.3f, 0.09f, 0.08f, trunk);
        float y = 0.25f;
        for (int tier = 0; tier < 3; tier++)
        {
            float r = 0.55f - tier * 0.13f, h = 0.55f - tier * 0.08f;
            m.Prism(new Vector3(0, y, 0), 8, h * 0.75f, r, r * 0.3f, needles);
            m.Prism(new Vector3(0, y + h * 0.75f, 0), 8, h * 0.25f, r * 0.3f, 0.02f, snow);
            y += h * 0.62f;
        }

        return m;
    }

    /// <summary>A flat, slightly raised patch of ground (white: the material gives its colour), one unit across.</summary>
    private static MeshData Patch()
    {
        var m = new MeshData();
        m.Prism(Vector3.Zero, 9, 0.02f, 0.5f, 0.46f, MeshData.Gray(255), turn: 0.3f);
        return m;
    }
}
