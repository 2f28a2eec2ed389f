using System.Globalization;
using System.Numerics;
using _Project.Hazards;
using _Project.Levels;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Builds a layout's flood into an arena: raised ground, the water body with its stage markers, and its start.</summary>
internal static class ArenaFlood
{
    public static FloodLevel Build(SceneObject root, FloodLayout layout, LevelStateListener listener)
    {
        BuildRises(root, "Rises", layout.Rises);

        var body = UnitTemplates.Child(root, "Flood", layout.Center);
        // The collider only holds the volume's size: the flood queries it itself, so it never joins physics.
        var box = body.AddComponent<BoxCollider>();
        box.Size = layout.Size;
        box.IsTrigger = true;
        box.Enabled = false;

        var water = UnitTemplates.Child(body, "Water", new Vector3(0, layout.Size.Y / 2, 0));
        water.Transform.LocalScale = new Vector3(layout.Size.X, 1, layout.Size.Z);
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.Mesh = CrowdMeshes.Water;
        waterRenderer.Material = new Material(layout.WaterColor, "water") { Surface = SurfaceMode.Transparent, DoubleSided = true };
        waterRenderer.CastShadow = false;

        var markers = UnitTemplates.Child(root, "FloodStages", Vector3.Zero);
        var stages = new FloodStage[layout.Stages.Length];
        float toCentre = layout.Size.Y / 2;
        for (int i = 0; i < stages.Length; i++)
        {
            var s = layout.Stages[i];
            var marker = UnitTemplates.Child(markers, "Stage" + i.ToString(CultureInfo.InvariantCulture), new Vector3(layout.Center.X, s.SurfaceHeight - toCentre, layout.Center.Z));
            stages[i] = new FloodStage { _delaySeconds = s.DelaySeconds, _durationSeconds = s.DurationSeconds, _nextPosition = marker.Transform };
        }

        var flood = body.AddComponent<FloodLevel>();
        flood._stagesTimer = stages;
        flood._water = water;
        flood._boxCollider = box;
        flood._layer = CrowdLayers.Mask(CrowdLayers.Unit) | CrowdLayers.Mask(CrowdLayers.LeaderTrigger);
        flood._leaderLayer = CrowdLayers.LeaderTrigger;
        // Started after the match countdown, so in a frame where both write the timer the flood's stage shows.
        listener._onStarting.AddListener(flood.StartCountDown);
        return flood;
    }

    /// <summary>Walkable ground standing on the floor: each piece's top is its height above the floor.</summary>
    public static void BuildRises(SceneObject root, string name, FloodLayout.Rise[] rises)
    {
        var ground = UnitTemplates.Child(root, name, Vector3.Zero);
        for (int i = 0; i < rises.Length; i++)
        {
            var r = rises[i];
            var rise = UnitTemplates.Child(ground, "Rise" + i.ToString(CultureInfo.InvariantCulture), new Vector3(r.Position.X, r.Size.Y / 2, r.Position.Z));
            rise.Layer = CrowdLayers.Floor;
            rise.AddComponent<BoxCollider>().Size = r.Size;
            var look = UnitTemplates.Child(rise, "Look", Vector3.Zero);
            look.Transform.LocalScale = r.Size;
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.Material = CrowdLook.Solid(r.Color, "rise");
            renderer.CastShadow = false;
        }
    }
}
