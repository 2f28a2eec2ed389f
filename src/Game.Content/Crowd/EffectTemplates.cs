/*
 * Builds the templates for a fight's brief visual effects and lists them in the resource catalog
 * under fixed paths. Register supplies one builder per path: the tombstone and the floating number
 * have their own, while the spark effects share Burst and differ only in name and EffectTuning
 * entry. The builders only assemble and configure objects; motion, fading and return to the pool
 * belong to the components they attach.
 */
using System.Numerics;
using _Project.Effects;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Short-lived things of a fight: splashes, floating numbers and tombstones, all pooled.</summary>
internal static class EffectTemplates
{
    public const string TombStonePath = "Effects/TombStone";
    public const string BloodPath = "Effects/Blood";
    public const string HitPath = "Effects/Hit";
    public const string HitDeathPath = "Effects/HitDeath";
    public const string NumberPath = "Effects/Number";
    public const string WaterPath = "Effects/WaterSplash";
    public const string LavaPath = "Effects/LavaBurst";
    public const string SpawnUnitPath = "Effects/SpawnUnit";
    public const string FlyToStepPath = "Effects/FlyToStep";
    public const string StepPartPath = "Effects/StepPart";

    /// <summary>
    /// Hands over builders rather than finished objects, so EffectTuning.Instance is read when a
    /// builder runs, not during registration.
    /// </summary>
    public static void Register(ResourceCatalog resources)
    {
        resources.RegisterTemplate(TombStonePath, BuildTombStone);
        resources.RegisterTemplate(BloodPath, () => Burst("Blood", EffectTuning.Instance.Blood));
        resources.RegisterTemplate(HitPath, () => Burst("Hit", EffectTuning.Instance.Hit));
        resources.RegisterTemplate(HitDeathPath, () => Burst("HitDeath", EffectTuning.Instance.HitDeath));
        resources.RegisterTemplate(WaterPath, () => Burst("WaterSplash", EffectTuning.Instance.WaterSplash));
        resources.RegisterTemplate(LavaPath, () => Burst("LavaBurst", EffectTuning.Instance.LavaBurst));
        resources.RegisterTemplate(SpawnUnitPath, () => Burst("SpawnUnit", EffectTuning.Instance.SpawnUnit));
        resources.RegisterTemplate(FlyToStepPath, () => Burst("FlyToStep", EffectTuning.Instance.FlyToStep));
        resources.RegisterTemplate(StepPartPath, () => Burst("StepPart", EffectTuning.Instance.StepPart));
        resources.RegisterTemplate(NumberPath, BuildNumber);
    }

    private static SceneObject BuildTombStone()
    {
        var root = SceneObject.CreateTemplate("TombStone");
        root.Layer = CrowdLayers.Pickup;
        var tuning = EffectTuning.Instance;
        // The trigger sits on the root and the mesh on a child, so the 1.25 model scale leaves the
        // pick-up box at its tuned size. With the default height of 1 and centre at y 0.5, the box
        // reaches from the root's origin up to 1.
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = tuning.TombStoneSize;
        box.Center = tuning.TombStoneCenter;
        var stone = root.AddComponent<TombStone>();
        stone._collider = box;
        stone._animationDuration = tuning.TombStoneRiseSeconds;
        var model = UnitTemplates.Child(root, "Stone", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(1.25f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = CrowdMeshes.Tombstone;
        renderer.Material = CrowdLook.Solid(new Color(0.55f, 0.55f, 0.6f), "tombstone");
        return root;
    }

    private static SceneObject Burst(string name, EffectTuning.Burst burst)
    {
        var (color, count, seconds) = (burst.Color, burst.Count, burst.Seconds);
        var root = SceneObject.CreateTemplate(name);
        var emitter = root.AddComponent<ParticleEmitter>();
        // Sparks live between half of the tuned seconds and all of them. Blood, at its default
        // 0.8, has sparks that die between 0.4 and 0.8 seconds after the start.
        emitter.Duration = seconds * 0.5f;
        emitter.Looping = false;
        emitter.PlayOnEnable = true;
        emitter.StartLifetime = new Vector2(seconds * 0.5f, seconds);
        emitter.StartSpeed = new Vector2(1.5f, 3.5f);
        emitter.StartSize = new Vector2(0.12f, 0.25f);
        emitter.StartColor = color;
        emitter.GravityModifier = 1f;
        // With no steady emission, the single burst at time 0 is the only source of sparks.
        // MaxParticles equals its count, so the cap does not cut the burst short.
        emitter.EmissionRate = 0f;
        emitter.Bursts = [new ParticleBurst { Time = 0f, Count = count }];
        emitter.MaxParticles = count;
        // The return delay equals the longest spark lifetime; a shorter one would take the effect
        // away with sparks still in the air.
        var back = root.AddComponent<AutoReturnToPool>();
        back._delaySec = seconds;
        return root;
    }

    private static SceneObject BuildNumber()
    {
        var root = SceneObject.CreateTemplate("Number");
        var chip = UnitTemplates.Child(root, "Chip", Vector3.Zero);
        chip.Transform.LocalScale = new Vector3(0.35f);
        var renderer = chip.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        // The surface is transparent so that the chip can be faded through its alpha.
        renderer.Material = new Material(Color.White, "number") { Surface = SurfaceMode.Transparent };
        var text = UnitTemplates.Child(root, "Text", new Vector3(0, 0.4f, 0)).AddComponent<WorldText>();
        text.Text = "+1";
        text.FaceCamera = true;
        text.FontSize = 0.4f;
        var number = root.AddComponent<NumberFx>();
        number._meshRenderer = renderer;
        number._duration = EffectTuning.Instance.NumberSeconds;
        // Both curves run from 0 to 1, and the real length comes from _duration, so NumberSeconds
        // can change without touching them.
        number._moveYCurve = Curve.EaseInOut(0, 0, 1, 1);
        number._fadeCurve = Curve.Linear(0, 0, 1, 1);
        return root;
    }
}
