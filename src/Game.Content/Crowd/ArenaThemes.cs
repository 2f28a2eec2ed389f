using System.Numerics;
using Engine;
using Engine.Rendering;
using Fernbrook.Meta.Runtime.Visuals;

namespace Game.Content;

/// <summary>
/// An arena under the visual themes: the look that follows the selected theme (tones, sky, fog), and for each theme
/// its scenery, kept switched off unless that theme is worn: props along the tops of the walls (never in the way of
/// a crowd) and flat patches on the floor.
/// </summary>
internal static class ArenaThemes
{
    public static void Build(SceneObject root, ArenaLayout layout, Material floor, Material walls, SceneObject mainCamera)
    {
        var look = root.AddComponent<ThemeLook>();
        look._floor = floor;
        look._walls = walls;
        look._floorColor = layout.FloorColor;
        look._wallColor = layout.BlockColor;
        var skybox = mainCamera.AddComponent<Skybox>();
        skybox.Enabled = false;
        var sky = mainCamera.AddComponent<SkyboxHandler>();
        sky._skybox = skybox;
        look._sky = sky;
        look._skybox = skybox;

        var config = VisualConfig.Instance;
        foreach (var theme in config.AllVisuals)
        {
            if (theme is not null)
            {
                Scenery(root, layout, theme);
            }
        }
    }

    private static void Scenery(SceneObject root, ArenaLayout layout, VisualData theme)
    {
        var group = UnitTemplates.Child(root, "Scenery" + theme.Name, Vector3.Zero);
        group.AddComponent<VisualVariant>()._visual = theme;
        var seed = (uint)theme.Name.Length * 2654435761u;
        if (SceneryShapes.Prop(theme.Scenery) is { } prop)
        {
            var material = CrowdLook.Solid(Color.White, "scenery-" + theme.Name);
            float hx = layout.FloorSize.X / 2 + layout.WallThickness / 2, hz = layout.FloorSize.Z / 2 + layout.WallThickness / 2;
            float top = layout.WallHeight;
            const float spacing = 6f;
            int i = 0;
            // Along each wall, corner to corner, a little jitter in size and turn so the line looks grown.
            for (float x = -hx; x <= hx + 0.01f; x += spacing)
            {
                Prop(group, prop, material, new Vector3(x, top, hz), ref seed, i++);
                Prop(group, prop, material, new Vector3(x, top, -hz), ref seed, i++);
            }

            for (float z = -hz + spacing; z < hz - 0.01f; z += spacing)
            {
                Prop(group, prop, material, new Vector3(hx, top, z), ref seed, i++);
                Prop(group, prop, material, new Vector3(-hx, top, z), ref seed, i++);
            }
        }

        if (theme.PatchColor.A > 0f)
        {
            var material = CrowdLook.Solid(theme.PatchColor, "patch-" + theme.Name);
            float w = layout.FloorSize.X / 2 - 2f, d = layout.FloorSize.Z / 2 - 2f;
            int count = (int)(layout.FloorSize.X * layout.FloorSize.Z / 90f);
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3((Next(ref seed) * 2f - 1f) * w, 0.005f, (Next(ref seed) * 2f - 1f) * d);
                var patch = UnitTemplates.Child(group, "Patch" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), at);
                float size = 1.5f + Next(ref seed) * 3f;
                patch.Transform.LocalScale = new Vector3(size, 1f, size * (0.6f + Next(ref seed) * 0.5f));
                patch.Transform.LocalEulerAngles = new Vector3(0, Next(ref seed) * 360f, 0);
                var renderer = patch.AddComponent<MeshRenderer>();
                renderer.Mesh = SceneryShapes.PatchMesh;
                renderer.Material = material;
                renderer.CastShadow = false;
            }
        }
    }

    private static void Prop(SceneObject group, Mesh mesh, Material material, Vector3 at, ref uint seed, int index)
    {
        var prop = UnitTemplates.Child(group, "Prop" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), at);
        prop.Transform.LocalScale = new Vector3(0.9f + Next(ref seed) * 0.7f);
        prop.Transform.LocalEulerAngles = new Vector3(0, Next(ref seed) * 360f, 0);
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    // A small fixed sequence: the same scenery every build, and no draw on the game's random source.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
