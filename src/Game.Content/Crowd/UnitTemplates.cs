using System.Numerics;
using _Project.Units;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The crowd character: a trigger body found by scans and sensors, a contact sensor, one skin per team.</summary>
internal static class UnitTemplates
{
    public const string UnitPath = "Crowd/Unit";

    public static SceneObject BuildUnit()
    {
        var tuning = UnitTuning.Instance;
        var root = SceneObject.CreateTemplate("Unit");
        root.Layer = CrowdLayers.Unit;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = tuning.BodyRadius;
        capsule.Height = tuning.BodyHeight;
        capsule.Center = tuning.BodyCenter;
        capsule.Enabled = false;

        var unit = root.AddComponent<Unit>();
        var mover = root.AddComponent<RandomDirectionsMover>();
        mover._intervalSeconds = tuning.WanderIntervalSeconds;
        mover._bounds = new Engine.Bounds(Vector3.Zero, tuning.WanderArea);
        mover._floorLayer = CrowdLayers.Mask(CrowdLayers.Floor);
        var fx = root.AddComponent<DeadFxEmitter>();

        var sensorObject = Child(root, "Sensor", Vector3.Zero);
        sensorObject.Layer = CrowdLayers.UnitSensor;
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = tuning.SensorRadius;
        sensor.Center = tuning.SensorCenter;
        var touch = sensorObject.AddComponent<UnitTouch>();

        // The handler sits on the root, the skins right under it: fewer transforms to move with every unit.
        var handler = root.AddComponent<VisualHandler>();
        handler._skins = BuildSkins(root, "character", tuning.SkinScale, tuning.SkinHeight, tuning.FigureFill);

        unit._unitTouch = touch;
        unit._visualHandler = handler;
        unit._collider = capsule;
        unit._randomDirectionsMover = mover;
        unit._deadFxEmitter = fx;
        unit._unitLayers = [CrowdLayers.Unit];
        return root;
    }

    /// <summary>
    /// One model per team skin, all off but the first: the team picks its skin by index. The figure fills
    /// <paramref name="fill"/> of the skin's capsule (twice the skin's height).
    /// </summary>
    public static AnimationController[] BuildSkins(SceneObject parent, string materialName, Vector3 scale, float height, float fill)
    {
        var colors = CrowdLook.SkinColors();
        var cycles = UnitTuning.Instance;
        var skins = new AnimationController[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var skin = Child(parent, "Skin" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0, height, 0));
            skin.Transform.LocalScale = scale;
            // The figure stands on its feet while the skin (and its ragdoll capsule) is centred on the body, so
            // the model hangs below the skin's origin at an even scale, through the mesh's pivot.
            float size = fill * 2f * scale.Y / FigureShape.Height;
            var pivot = Matrix4x4.CreateScale(size / scale.X, size / scale.Y, size / scale.Z);
            pivot.Translation = new Vector3(0, -height / scale.Y, 0);
            var renderer = skin.AddComponent<MeshRenderer>();
            renderer.Mesh = CrowdMeshes.Figure(pivot);
            renderer.Material = CrowdLook.Solid(colors[i], materialName + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var animator = skin.AddComponent<AnimationController>();
            animator.AddState("Idle", cycles.IdleSeconds);
            animator.AddState("Run", cycles.RunSeconds);
            skin.SetActive(i == 0);
            skins[i] = animator;
            CrowdRagdoll.AddTo(skin);
        }

        return skins;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
