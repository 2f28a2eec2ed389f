using System.Numerics;
using _Project.Hazards;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The monster's meteor shower: a falling rock, its ground mark, and an attack that drops one per key press.</summary>
internal static class HazardTemplates
{
    public const string MeteorPath = "Hazards/Meteor";
    public const string MeteorMarkPath = "Hazards/MeteorMark";
    public const string MeteorShowerPath = "Hazards/MeteorShower";

    public static void Register(ResourceCatalog resources)
    {
        resources.RegisterTemplate(MeteorPath, BuildMeteor);
        resources.RegisterTemplate(MeteorMarkPath, BuildMark);
        resources.RegisterTemplate(MeteorShowerPath, BuildShower);
    }

    private static SceneObject BuildMeteor()
    {
        var root = SceneObject.CreateTemplate("Meteor");
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 1.2f;
        capsule.Height = 2.4f;
        capsule.Enabled = false; // its size only: the meteor queries what it touches itself
        root.AddComponent<Meteorit>()._layerMask = CrowdLayers.Mask(CrowdLayers.Unit) | CrowdLayers.Mask(CrowdLayers.Leader);
        var look = UnitTemplates.Child(root, "Look", Vector3.Zero);
        look.Transform.LocalScale = new Vector3(2.4f, 2.4f, 2.4f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = new Material(new Color(0.55f, 0.25f, 0.1f), "meteor") { Emission = new Color(0.9f, 0.35f, 0.05f) };
        return root;
    }

    private static SceneObject BuildMark()
    {
        var root = SceneObject.CreateTemplate("MeteorMark");
        var look = UnitTemplates.Child(root, "Look", new Vector3(0, 0.05f, 0));
        look.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Procedural("ring", new Bounds(Vector3.Zero, new Vector3(1, 0, 1)));
        renderer.Material = new Material(new Color(1f, 0.2f, 0.1f, 0.8f), "mark") { Surface = SurfaceMode.Transparent, Unlit = true };
        renderer.CastShadow = false;
        return root;
    }

    private static SceneObject BuildShower()
    {
        var root = SceneObject.CreateTemplate("MeteorShower");
        var spawner = root.AddComponent<MeteoritSpawner>();
        spawner._meteorTemplate = Resources.Load<Meteorit>(MeteorPath);
        spawner._markTemplate = Resources.Load<SceneObject>(MeteorMarkPath);
        spawner._height = 25f;
        spawner._delay = 1f;
        spawner._duration = 1.2f;
        var attack = root.AddComponent<MonsterAttack>();
        attack._spellKey = Key.M;
        attack._duration = 2.5f;
        attack._points = [UnitTemplates.Child(root, "Point0", Vector3.Zero).Transform, UnitTemplates.Child(root, "Point1", Vector3.Zero).Transform];
        attack._onActivated.AddListener(spawner.Spawn);
        return root;
    }
}
