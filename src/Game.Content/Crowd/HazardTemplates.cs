/*
 * Builds the monster, its projectiles and the marks and blasts of its attacks. Register lists the
 * small templates in the catalog; BuildMonster and AddMeteors later load them by path, so
 * registration has to come first. Each attack is a MonsterAttack with a key, a duration and target
 * points, and its events drive the handlers that breathe fire, throw rocks or drop meteors. The
 * optional schedule and call plate reach those same MonsterAttack components through actions, with
 * a CrowdTargetPicker supplying the aim. The level's state listener starts the schedule and shuts
 * down both it and the flame when the match is won or lost.
 */
using System.Numerics;
using _Project.Hazards;
using _Project.Levels;
using _Project.UI.Game;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Utils.Triggers.Actions;
using Utils.TriggerAction.Triggers;

namespace Game.Content;

/// <summary>
/// The monster and its attacks: a falling meteor, a thrown rock, the marks they leave, a short-lived blast, and the
/// monster itself with its three attacks wired to their keys (built into a level from its layout).
/// </summary>
internal static class HazardTemplates
{
    public const string MeteorPath = "Hazards/Meteor";
    public const string MeteorMarkPath = "Hazards/MeteorMark";
    public const string MeteorShowerPath = "Hazards/MeteorShower";
    public const string RockPath = "Hazards/Rock";
    public const string ScorchPath = "Hazards/Scorch";
    public const string WarningPath = "Hazards/FireWarning";
    public const string BlastPath = "Hazards/Blast";

    /// <summary>What a monster's attack can kill: crowd members, and leaders (only the player's can die of it).</summary>
    public static int Victims => CrowdLayers.Mask(CrowdLayers.Unit) | CrowdLayers.Mask(CrowdLayers.Leader);

    /// <summary>
    /// Sizes and times are read from MonsterTuning inside the builders, so they are taken when a
    /// template is built. The shower's builder itself loads the meteor, mark and blast paths, which
    /// therefore must be registered by the time it runs.
    /// </summary>
    public static void Register(ResourceCatalog resources)
    {
        resources.RegisterTemplate(MeteorPath, BuildMeteor);
        // Unlike the scorch below, the mark is not wrapped in Lasting and so carries no timer of
        // its own.
        resources.RegisterTemplate(MeteorMarkPath, () => Flat("MeteorMark", "ring", MonsterTuning.Instance.MarkSize, new Color(1f, 0.2f, 0.1f, 0.8f)));
        resources.RegisterTemplate(ScorchPath, () => Lasting(Flat("Scorch", "circle", MonsterTuning.Instance.ScorchSize, new Color(0.1f, 0.08f, 0.06f, 0.7f)), MonsterTuning.Instance.ScorchSeconds));
        resources.RegisterTemplate(WarningPath, BuildWarning);
        resources.RegisterTemplate(BlastPath, BuildBlast);
        resources.RegisterTemplate(RockPath, BuildRock);
        resources.RegisterTemplate(MeteorShowerPath, BuildShower);
    }

    private static SceneObject BuildMeteor()
    {
        var root = SceneObject.CreateTemplate("Meteor");
        float radius = MonsterTuning.Instance.MeteorRadius;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = radius;
        // The height equals the diameter, which makes the capsule a sphere and matches the scale
        // given to the visible mesh below.
        capsule.Height = radius * 2f;
        capsule.Enabled = false; // its size only: the meteor queries what it touches itself
        root.AddComponent<Meteorit>()._layerMask = Victims;
        Look(root, Mesh.Sphere, radius * 2f, new Material(new Color(0.55f, 0.25f, 0.1f), "meteor") { Emission = new Color(0.9f, 0.35f, 0.05f) });
        return root;
    }

    private static SceneObject BuildRock()
    {
        var root = SceneObject.CreateTemplate("Rock");
        var rock = root.AddComponent<ThrowingObject>();
        // The rock has no collider here; ThrowingObject gets its radius as a plain number.
        // RockRadius and RockSize are separate settings, so enlarging the visible block does not
        // widen what it hits.
        rock._radius = MonsterTuning.Instance.RockRadius;
        rock._layerMask = Victims;
        Look(root, CrowdMeshes.Block, MonsterTuning.Instance.RockSize, CrowdLook.Solid(new Color(0.42f, 0.38f, 0.35f), "rock"));
        return Lasting(root, MonsterTuning.Instance.RockSeconds);
    }

    /// <summary>
    /// What an attack leaves behind clears away after a while, so a giant that strikes all match long does not bury
    /// the arena in scorch marks and rocks.
    /// </summary>
    private static SceneObject Lasting(SceneObject root, float seconds)
    {
        // The same root is returned after the timer is added, so a builder's result can be wrapped
        // in a single expression.
        root.AddComponent<_Project.Effects.AutoDestroy>()._delay = seconds;
        return root;
    }

    /// <summary>
    /// Makes a flat ground decal. Only the name "ring" is tested, so any other value, such as the
    /// scorch's "circle", gets Mesh.Plane.
    /// </summary>
    private static SceneObject Flat(string name, string mesh, float size, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        // Raised by 0.04 so the decal does not flicker against a floor at the same height. The
        // scale below stretches x and z only, which keeps it flat.
        var look = UnitTemplates.Child(root, "Look", new Vector3(0, 0.04f, 0));
        look.Transform.LocalScale = new Vector3(size, 1f, size);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh == "ring" ? CrowdMeshes.Ring : Mesh.Plane;
        renderer.Material = new Material(color, name) { Surface = SurfaceMode.Transparent, Unlit = true };
        renderer.CastShadow = false;
        return root;
    }

    private static SceneObject BuildWarning()
    {
        var root = SceneObject.CreateTemplate("FireWarning");
        var line = UnitTemplates.Child(root, "Line", Vector3.Zero).AddComponent<LineRenderer>();
        // Two points make one straight segment. Their positions are not set here; the template
        // reaches FireHandler as its _directionTemplate.
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = MonsterTuning.Instance.WarningWidth;
        line.StartColor = line.EndColor = new Color(1f, 0.3f, 0.1f, 0.85f);
        return root;
    }

    /// <summary>
    /// A one-shot burst that removes itself: StartMonoTrigger fires the delayed action, which fires
    /// the destroy action on the root. Sparks are all emitted at time 0 and live at most 0.9
    /// seconds, so BlastSeconds needs to be at least that for them to finish.
    /// </summary>
    private static SceneObject BuildBlast()
    {
        var tuning = MonsterTuning.Instance;
        var root = SceneObject.CreateTemplate("Blast");
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.4f;
        emitter.Looping = false;
        emitter.PlayOnEnable = true;
        emitter.StartLifetime = new Vector2(0.4f, 0.9f);
        emitter.StartSpeed = new Vector2(4f, 9f);
        emitter.StartSize = new Vector2(0.3f, 0.6f);
        emitter.StartColor = new Color(1f, 0.5f, 0.1f);
        emitter.GravityModifier = 0.6f;
        emitter.EmissionRate = 0f;
        emitter.Bursts = [new ParticleBurst { Time = 0f, Count = tuning.BlastSparks }];
        emitter.MaxParticles = tuning.BlastSparks;
        // Gone on its own once the sparks have fallen.
        var destroy = root.AddComponent<DestroySceneObjectAction>();
        destroy._sceneObject = root;
        var later = root.AddComponent<DelayedAction>();
        later._delay = tuning.BlastSeconds;
        later._action = destroy;
        root.AddComponent<StartMonoTrigger>().Action = later;
        return root;
    }

    /// <summary>
    /// Adds a configured spawner but connects it to nothing; the caller must hook Spawn to an
    /// attack's activation. The shower puts it on its root, the monster on its body.
    /// </summary>
    private static MeteoritSpawner AddMeteors(SceneObject at)
    {
        var spawner = at.AddComponent<MeteoritSpawner>();
        spawner._meteorTemplate = Resources.Load<Meteorit>(MeteorPath);
        spawner._markTemplate = Resources.Load<SceneObject>(MeteorMarkPath);
        spawner._explosionTemplate = Resources.Load<SceneObject>(BlastPath);
        var tuning = MonsterTuning.Instance;
        spawner._height = tuning.MeteorHeight;
        spawner._delay = tuning.MeteorDelay;
        spawner._duration = tuning.MeteorFallSeconds;
        return spawner;
    }

    /// <summary>
    /// Creates an attack and one empty child object per target point, and leaves its events for the
    /// caller to wire. Points are local to the given object, so what is passed as parent decides
    /// what they move and turn with. For "Fire" with two points, the result is FirePoints holding
    /// Fire0 and Fire1; an empty array gives an attack without points.
    /// </summary>
    private static MonsterAttack AddAttack(SceneObject at, string name, Key key, float duration, Vector3[] points)
    {
        var attack = at.AddComponent<MonsterAttack>();
        attack._spellKey = key;
        attack._duration = duration;
        var pointsRoot = UnitTemplates.Child(at, name + "Points", Vector3.Zero);
        attack._points = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            attack._points[i] = UnitTemplates.Child(pointsRoot, name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), points[i]).Transform;
        }

        return attack;
    }

    /// <summary>A meteor attack alone, on M, with two points at its own origin for a scene to move.</summary>
    private static SceneObject BuildShower()
    {
        var root = SceneObject.CreateTemplate("MeteorShower");
        var spawner = AddMeteors(root);
        var attack = AddAttack(root, "Meteor", Key.M, MonsterTuning.Instance.MeteorSeconds, [Vector3.Zero, Vector3.Zero]);
        attack._onActivated.AddListener(spawner.Spawn);
        return root;
    }

    /// <summary>
    /// A layout's monster, built into a level: attack points are arena positions. With a schedule it also attacks by
    /// itself once the match runs (<paramref name="listener"/> starts and stops it), and a plate can call it down.
    /// </summary>
    public static SceneObject BuildMonster(MonsterLayout layout, Vector2 arenaHalfSize, LevelStateListener listener)
    {
        var tuning = MonsterTuning.Instance;
        // The root stays at the level's origin so attack points are arena positions; the body stands at its place.
        var root = SceneObject.CreateTemplate("Monster");
        var body = UnitTemplates.Child(root, "Body", layout.Position);
        var handler = body.AddComponent<MonsterHandler>();
        var rotation = body.AddComponent<MonsterRotation>();
        rotation._speed = tuning.TurnSpeed;
        handler._monsterRotation = rotation;
        var model = UnitTemplates.Child(body, "Model", Vector3.Zero);
        // The layout's scale is applied to the model child alone, so the body and its other
        // children stay unscaled.
        model.Transform.LocalScale = new Vector3(layout.Scale);
        var renderer = model.AddComponent<MeshRenderer>();
        // Built like a leader: the crowd's figure 1.35 times larger.
        renderer.Mesh = CrowdMeshes.Figure(Matrix4x4.CreateScale(1.35f));
        renderer.Material = CrowdLook.Solid(new Color(0.35f, 0.5f, 0.3f), "monster");
        var animation = model.AddComponent<AnimationController>();
        var animator = body.AddComponent<MonsterAnimator>();
        animator._animator = animation;

        // Mouth and hand hang from the unscaled body, so their offsets are multiplied by the scale
        // here to stay on the model. An offset of 2 at scale 3 lands at 6.
        var mouth = UnitTemplates.Child(body, "Mouth", layout.Scale * tuning.Mouth);
        var hand = UnitTemplates.Child(body, "Hand", layout.Scale * tuning.Hand);

        // The flame is a sibling of the mouth under the body, so copying the local position puts
        // it at the same spot, and it turns with the body.
        var flame = UnitTemplates.Child(body, "Flame", mouth.Transform.LocalPosition);
        var emitter = flame.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.PlayOnEnable = true;
        // At 120 sparks a second living at most 1 second, about 120 are alive at once, which stays
        // under the cap of 200. Raising the rate or lifetime far enough would make the cap thin
        // out the flame.
        emitter.EmissionRate = 120f;
        emitter.StartLifetime = new Vector2(0.6f, 1.0f);
        emitter.StartSpeed = new Vector2(30f, 40f);
        emitter.StartSize = new Vector2(0.8f, 1.6f);
        emitter.StartColor = new Color(1f, 0.55f, 0.1f);
        emitter.MaxParticles = 200;
        // The emitter plays as soon as it is enabled, so the flame has to start inactive or the
        // monster would breathe fire from the moment it is built. FireHandler receives the object
        // as _fx.
        flame.SetActive(false);
        var fire = body.AddComponent<FireHandler>();
        fire._fx = flame;
        fire._startPoint = mouth.Transform;
        fire._width = tuning.FireWidth;
        fire._delay = tuning.FireDelay;
        fire._decalTemplate = Resources.Load<SceneObject>(ScorchPath);
        fire._directionTemplate = Resources.Load<SceneObject>(WarningPath);
        fire._layerMask = Victims;

        var throwing = body.AddComponent<ThrowingHandler>();
        throwing._spawnPoint = hand.Transform;
        throwing._count = tuning.ThrowCount;
        throwing._spawnRadius = tuning.ThrowSpawnRadius;
        throwing._endRadius = tuning.ThrowSpreadRadius;
        // Rocks reuse the meteor's landing mark, so a change to MarkSize affects both attacks.
        throwing._markTemplate = Resources.Load<SceneObject>(MeteorMarkPath);
        throwing._throwingObjectTemplates = [Resources.Load<ThrowingObject>(RockPath)!];
        // Stands in for the throw animation's release moment.
        var release = body.AddComponent<PointCue>();
        release._delay = tuning.ThrowReleaseSeconds;
        release._onRaised.AddListener(throwing.Push);
        // These cues pass an attack's activation on to the matching animation. They leave the
        // delay at its default, unlike the release cue above.
        var fireCue = body.AddComponent<PointCue>();
        fireCue._onRaised.AddListener(animator.PlayFire);
        var throwCue = body.AddComponent<PointCue>();
        throwCue._onRaised.AddListener(animator.PlayThrow);
        var castCue = body.AddComponent<PointCue>();
        castCue._onRaised.AddListener(animator.PlayCast);

        var meteors = AddMeteors(body);

        // The attacks go on the root, not the body, so that their points remain arena positions
        // while the body turns. Fire is the one attack that also feeds an offset to the rotation.
        // Its end must both stop the flame and give the rotation back to the player; without the
        // second listener the body would be left on the attack's target.
        var fireAttack = AddAttack(root, "Fire", Key.F, tuning.FireSeconds, layout.FirePoints);
        fireAttack._setOffset.AddListener(rotation.SetOffset);
        fireAttack._onActivated.AddListener(rotation.SwitchToTarget);
        fireAttack._onActivated.AddListener(fireCue.Raise);
        fireAttack._onActivated.AddListener(fire.Play);
        fireAttack._onEnded.AddListener(fire.Stop);
        fireAttack._onEnded.AddListener(rotation.ResumeToPlayer);

        // Spawn and the release cue start together on activation, and Push follows once
        // ThrowReleaseSeconds have passed. There is nothing to stop at the end, so only the
        // rotation is restored.
        var throwAttack = AddAttack(root, "Throw", Key.T, tuning.ThrowSeconds, layout.ThrowPoints);
        throwAttack._onActivated.AddListener(rotation.SwitchToTarget);
        throwAttack._onActivated.AddListener(throwCue.Raise);
        throwAttack._onActivated.AddListener(throwing.Spawn);
        throwAttack._onActivated.AddListener(release.Raise);
        throwAttack._onEnded.AddListener(rotation.ResumeToPlayer);

        // The meteor attack leaves the rotation alone: it neither turns the body to the target nor
        // needs an end listener to turn it back.
        var meteorAttack = AddAttack(root, "Meteor", Key.M, tuning.MeteorSeconds, layout.MeteorPoints);
        meteorAttack._onActivated.AddListener(castCue.Raise);
        meteorAttack._onActivated.AddListener(meteors.Spawn);

        // Without a schedule the monster has no rhythm of its own, but the attack keys and the
        // optional plate are still wired.
        if (layout.Schedule is { } schedule)
        {
            BuildSchedule(root, body.Transform, schedule, arenaHalfSize, listener, fireAttack, throwAttack, meteorAttack);
        }

        if (layout.Button is { } button)
        {
            // The plate has its own picker, limited to rivals, and it hangs from the root so that
            // switching off the schedule does not disable it. If the layout has no schedule, a
            // default one supplies the spread, clearance and player weight.
            var picker = Picker(root, "RivalTargets", body.Transform, layout.Schedule ?? new MonsterScheduleLayout(), arenaHalfSize, rivalsOnly: true);
            var call = root.AddComponent<MonsterAttackAction>();
            call._attack = meteorAttack;
            call._picker = picker;
            var banner = root.AddComponent<BannerAction>();
            banner._message = layout.ButtonBanner;
            // The plate can be used again, with the layout's cooldown between uses. Each use runs
            // both the meteor call and the banner.
            ArenaToolkit.Plate(root, "CallPlate", button, [call, banner], once: false, layout.ButtonCooldownSeconds);
        }

        // The giant stops with the match: no new attack and no flame once it is decided.
        listener._onWin.AddListener(fire.Stop);
        listener._onLose.AddListener(fire.Stop);
        return root;
    }

    /// <summary>
    /// Builds a target picker with its own set of aim transforms. The schedule and the plate each
    /// get one, so they do not overwrite each other's aims.
    /// </summary>
    private static CrowdTargetPicker Picker(SceneObject root, string name, Transform giant, MonsterScheduleLayout aim, Vector2 arenaHalfSize, bool rivalsOnly)
    {
        var obj = UnitTemplates.Child(root, name, Vector3.Zero);
        var picker = obj.AddComponent<CrowdTargetPicker>();
        picker._origin = giant;
        picker._spread = aim.Spread;
        picker._clearance = aim.Clearance;
        picker._playerWeight = aim.PlayerWeight;
        // Pulls the aiming area in by 1.5 on each side: a half size of (20, 15) becomes (18.5,
        // 13.5). An arena half size under 1.5 would turn negative here.
        picker._arenaHalfSize = arenaHalfSize - new Vector2(1.5f);
        picker._rivalsOnly = rivalsOnly;
        // One aim per attack that can still be running when the next is picked.
        picker._aims = new Transform[Math.Max(1, ToolkitTuning.Instance.GiantAims)];
        // The array has at least one entry even when GiantAims is zero or negative, so there is an
        // aim to create in any case.
        for (int i = 0; i < picker._aims.Length; i++)
        {
            picker._aims[i] = UnitTemplates.Child(obj, "Aim" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero).Transform;
        }

        return picker;
    }

    /// <summary>
    /// The giant's own rhythm, wired from scene triggers: after a grace at the start the ticker comes on, and every
    /// frame its trigger fires a cooldown that lets one random attack through per interval, aimed near a crowd. The
    /// schedule's root goes off when the match is decided, which stops the ticker even if the grace ends later.
    /// </summary>
    private static void BuildSchedule(SceneObject root, Transform giant, MonsterScheduleLayout schedule, Vector2 arenaHalfSize, LevelStateListener listener,
        MonsterAttack fire, MonsterAttack throwing, MonsterAttack meteor)
    {
        // Two nested switches control the rhythm. The ticker inside is turned on after the grace,
        // and this outer object is turned off when the match is decided.
        var scheduleRoot = UnitTemplates.Child(root, "Schedule", Vector3.Zero);
        var picker = Picker(scheduleRoot, "Targets", giant, schedule, arenaHalfSize, rivalsOnly: false);
        var ticker = UnitTemplates.Child(scheduleRoot, "Ticker", Vector3.Zero);
        var attacks = new ActionBase[3];
        MonsterAttack[] kinds = [fire, throwing, meteor];
        for (int i = 0; i < kinds.Length; i++)
        {
            // One action per attack kind, all sharing the one picker and therefore its aims.
            var attack = ticker.AddComponent<MonsterAttackAction>();
            attack._attack = kinds[i];
            attack._picker = picker;
            attacks[i] = attack;
        }

        // The chain runs from the update trigger through the cooldown to the series, which holds
        // the banner and then the random attack. OnceAction wraps the banner alone, so it appears
        // with the first attack and later passes only attack.
        var anyAttack = ticker.AddComponent<RandomSampleAction>();
        anyAttack._actions = attacks;
        var banner = ticker.AddComponent<BannerAction>();
        banner._message = schedule.Banner;
        var firstBanner = ticker.AddComponent<OnceAction>();
        firstBanner._action = banner;
        var both = ticker.AddComponent<SeriesAction>();
        both._actions = [firstBanner, anyAttack];
        var cooldown = ticker.AddComponent<CooldownAction>();
        // The trigger fires every frame and the cooldown discards the calls in between. At 60
        // frames a second and an interval of 10 seconds, roughly 600 calls lead to one attack.
        cooldown.Delay = schedule.EverySeconds;
        cooldown._action = both;
        ticker.AddComponent<UpdateMonoTrigger>().Action = cooldown;
        // Inactive until the grace has passed; otherwise the update trigger would begin attacking
        // before the match runs.
        ticker.SetActive(false);

        var on = scheduleRoot.AddComponent<SetActiveAction>();
        on._sceneObject = ticker;
        on._value = true;
        // The delay lives on the schedule root because the ticker it switches on is still inactive
        // and could not run it. FirstSeconds counts from the listener's _onStarting event, not
        // from when the level is built.
        var grace = scheduleRoot.AddComponent<DelayedAction>();
        grace._delay = schedule.FirstSeconds;
        grace._action = on;
        listener._onStarting.AddListener(grace.Fire);
        // Placed on the monster's root, outside the object it switches off. Winning and losing
        // both lead here.
        var off = root.AddComponent<SetActiveAction>();
        off._sceneObject = scheduleRoot;
        off._value = false;
        listener._onWin.AddListener(off.Fire);
        listener._onLose.AddListener(off.Fire);
    }

    /// <summary>
    /// Puts the mesh on a scaled child so that the root keeps a scale of 1, and the radii set on
    /// its components are not multiplied by the visible size.
    /// </summary>
    private static void Look(SceneObject root, Mesh mesh, float size, Material material)
    {
        var look = UnitTemplates.Child(root, "Look", Vector3.Zero);
        look.Transform.LocalScale = new Vector3(size);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
