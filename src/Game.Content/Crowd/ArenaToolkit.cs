using System.Globalization;
using System.Numerics;
using _Project.Effects;
using _Project.Hazards;
using _Project.UI.Game;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Misc.Billboards;
using Misc.Entities.DynamicObstacles;
using Misc.Entities.DynamicObstacles.Extentions;
using Utils.TriggerAction.Conditions;
using Utils.TriggerAction.Triggers;
using Utils.Triggers.Actions;

namespace Game.Content;

/// <summary>
/// The scene toolkit laid into an arena from its layout: sliders and spinners, scattered props, gates with their
/// plates, floating labels and see-through scenery. Each piece is built the way a designer would wire it in an
/// editor, from triggers, conditions and actions.
/// </summary>
internal static class ArenaToolkit
{
    public const string PropsFolder = "Props/";
    public const string PlayerTag = "Player";

    public static void Register(ResourceCatalog resources)
    {
        foreach (var name in CrowdMeshes.SceneryNames)
        {
            resources.RegisterTemplate(PropsFolder + name, () => BuildProp(name));
        }
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static SceneObject BuildProp(string name)
    {
        var kind = ToolkitTuning.Instance.Kind(name);
        var box = kind.Box;
        var root = SceneObject.CreateTemplate(name);
        // A soft prop's box stands on the keep-clear layer: it keeps the next props off and stops nobody.
        root.Layer = kind.Soft ? CrowdLayers.KeepClear : CrowdLayers.Prop;
        root.Transform.LocalScale = new Vector3(kind.Scale);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = box;
        collider.Center = new Vector3(0, box.Y / 2, 0);
        collider.IsTrigger = kind.Soft;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = CrowdMeshes.Scenery(name);
        renderer.Material = CrowdLook.Solid(Color.White, "prop");
        if (kind.SeeThrough)
        {
            // Trees and cacti stand taller than a leader: they clear out of the way of the camera.
            var part = root.AddComponent<TransparentPart>();
            part._renderer = renderer;
            part._transparentMaterial = SeeThroughOf(Color.White, "prop");
            part._fadeSeconds = ToolkitTuning.Instance.SeeThroughFadeSeconds;
            root.AddComponent<TransparentObject>()._transparentParts = [part];
        }

        return root;
    }

    /// <summary>What a see-through piece of a colour looks like while the camera looks through it.</summary>
    public static Material SeeThroughOf(Color color, string name)
        => new(new Color(color.R, color.G, color.B, ToolkitTuning.Instance.SeeThroughAlpha), name + "-clear") { Surface = SurfaceMode.Transparent };

    /// <summary>Makes a block fade while it hides the player's leader: the block's look is its one part.</summary>
    public static void MakeSeeThrough(SceneObject block, MeshRenderer look, Color color)
    {
        var part = look.SceneObject.AddComponent<TransparentPart>();
        part._renderer = look;
        part._transparentMaterial = SeeThroughOf(color, "block");
        part._fadeSeconds = ToolkitTuning.Instance.SeeThroughFadeSeconds;
        block.AddComponent<TransparentObject>()._transparentParts = [part];
    }

    /// <summary>Lays the layout's moving obstacles, gates and labels into the level.</summary>
    public static void Build(SceneObject root, ArenaLayout layout)
    {
        BuildObstacles(root, layout);
        BuildGates(root, layout);
        var labels = UnitTemplates.Child(root, "Labels", Vector3.Zero);
        for (int i = 0; i < layout.Labels.Length; i++)
        {
            var l = layout.Labels[i];
            Label(labels, "Label" + Index(i), l.Text, l.Position, l.Color);
        }
    }

    /// <summary>
    /// The props, built after the neutral units' spawners: they are scattered on the level's first frame, after the
    /// units, clear of everything there by then (blocks, plates, the ground moving obstacles sweep, leaders and the
    /// standing units). The units' own scattering so never depends on the props.
    /// </summary>
    public static void BuildProps(SceneObject root, ArenaLayout layout)
    {
        var props = UnitTemplates.Child(root, "Props", Vector3.Zero);
        for (int i = 0; i < layout.Props.Length; i++)
        {
            var area = layout.Props[i];
            var obj = UnitTemplates.Child(props, "Area" + Index(i), area.Position);
            var spawner = obj.AddComponent<PropsSpawner>();
            spawner._spawnOnCreate = false;
            spawner._size = area.Size;
            spawner._seed = area.Seed;
            spawner._attemptCount = area.Attempts;
            // Props keep clear of walls, blocks, one another, the leaders, the units and the plates leaders must reach.
            spawner._obstacleLayerMask = CrowdLayers.Mask(CrowdLayers.Obstacle) | CrowdLayers.Mask(CrowdLayers.Prop) | CrowdLayers.Mask(CrowdLayers.MovingObstacle) | CrowdLayers.Mask(CrowdLayers.Zone)
                | CrowdLayers.Mask(CrowdLayers.KeepClear) | CrowdLayers.Mask(CrowdLayers.Leader) | CrowdLayers.Mask(CrowdLayers.Unit);
            var items = new List<PropSpawnData>();
            foreach (var item in area.Items)
            {
                var template = Resources.Load<SceneObject>(PropsFolder + item.Prop)
                    ?? throw new InvalidOperationException($"Props area {i} names the prop '{item.Prop}'; the props are: {string.Join(", ", CrowdMeshes.SceneryNames)}.");
                items.Add(new PropSpawnData { _template = template, _count = item.Count, _radius = item.Radius });
            }

            spawner._props = items.ToArray();
        }
    }

    private static void BuildObstacles(SceneObject root, ArenaLayout layout)
    {
        var parent = UnitTemplates.Child(root, "Obstacles", Vector3.Zero);
        for (int i = 0; i < layout.Obstacles.Length; i++)
        {
            var o = layout.Obstacles[i];
            switch (o.Kind)
            {
                case "Slider":
                    Slider(parent, "Slider" + Index(i), o);
                    break;
                case "Spinner":
                    Spinner(parent, "Spinner" + Index(i), o);
                    break;
                default:
                    throw new InvalidOperationException($"Obstacle {i} is of kind '{o.Kind}'; the kinds are Slider and Spinner.");
            }
        }
    }

    private static (SceneObject Body, Rigidbody Rigidbody, DynamicObstacle Obstacle) MovingBody(SceneObject parent, string name, Vector3 at)
    {
        var body = UnitTemplates.Child(parent, name, at);
        body.Layer = CrowdLayers.MovingObstacle;
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        var obstacle = body.AddComponent<DynamicObstacle>();
        obstacle.Handler = rigidbody;
        return (body, rigidbody, obstacle);
    }

    private static BoxCollider Bar(SceneObject body, string name, Vector3 center, Vector3 size, float yaw, Material material)
    {
        var bar = UnitTemplates.Child(body, name, center);
        bar.Layer = CrowdLayers.MovingObstacle;
        bar.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = bar.AddComponent<BoxCollider>();
        box.Size = size;
        var look = UnitTemplates.Child(bar, "Look", Vector3.Zero);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = CrowdMeshes.Block;
        renderer.Material = material;
        return box;
    }

    private static void Pusher(SceneObject body, BoxCollider[] boxes)
    {
        var pusher = body.AddComponent<UnitPusher>();
        pusher._everyFrames = ToolkitTuning.Instance.PushEveryFrames;
        // Neighbouring obstacles push on different steps.
        pusher._phase = body.Transform.Parent?.ChildCount ?? 0;
        pusher._boxes = boxes;
        pusher._unitLayerMask = CrowdLayers.Mask(CrowdLayers.Unit);
        pusher._radius = ToolkitTuning.Instance.PushRadius;
    }

    private static void Slider(SceneObject parent, string name, ObstacleLayout o)
    {
        var (body, _, obstacle) = MovingBody(parent, name, o.Position);
        var box = Bar(body, "Block", Vector3.Zero, o.Size, o.Yaw, CrowdLook.Solid(o.Color, "slider"));
        // The run spans the travel with the start Phase of the way along it; the obstacle starts from where it stands.
        obstacle._movingType = new Moving { _min = -o.Travel * o.Phase, _max = o.Travel * (1f - o.Phase) };
        obstacle._speed = o.Speed;
        obstacle._autoLoopType = AutoModeLoopType.PingPong;
        Pusher(body, [box]);

        // The ground it runs over stays free of props.
        var start = o.Position - (o.Travel * o.Phase);
        var run = UnitTemplates.Child(parent, name + "Run", start + (o.Travel * 0.5f));
        run.Transform.LocalEulerAngles = new Vector3(0, o.Yaw, 0);
        var reach = Vector3.Transform(o.Travel, Quaternion.Conjugate(MathEx.Euler(0, o.Yaw, 0)));
        var runBox = KeepClear(run).AddComponent<BoxCollider>();
        runBox.Size = o.Size + Vector3.Abs(reach);
        runBox.IsTrigger = true;
    }

    /// <summary>A volume on the keep-clear layer: nothing meets it, only the props spawner's test sees it.</summary>
    private static SceneObject KeepClear(SceneObject obj)
    {
        obj.Layer = CrowdLayers.KeepClear;
        return obj;
    }

    private static void Spinner(SceneObject parent, string name, ObstacleLayout o)
    {
        var (body, _, obstacle) = MovingBody(parent, name, o.Position);
        var material = CrowdLook.Solid(o.Color, "spinner");
        int arms = Math.Max(1, o.Arms);
        var boxes = new BoxCollider[arms];
        for (int a = 0; a < arms; a++)
        {
            float yaw = o.Yaw + (a * 360f / arms);
            var along = MathEx.Euler(0, yaw, 0);
            var center = Vector3.Transform(new Vector3(o.Size.X / 2, o.Size.Y / 2, 0), along);
            boxes[a] = Bar(body, "Arm" + Index(a), center, o.Size, yaw, material);
        }

        var post = UnitTemplates.Child(body, "Post", new Vector3(0, o.Size.Y * 0.75f, 0));
        post.Transform.LocalScale = new Vector3(o.Size.Z * 1.6f, o.Size.Y * 1.5f, o.Size.Z * 1.6f);
        var postLook = post.AddComponent<MeshRenderer>();
        postLook.Mesh = Mesh.Cylinder;
        postLook.Material = CrowdLook.Solid(new Color(0.3f, 0.3f, 0.34f), "post");

        // A spin of whole turns from a standing start: the arms' layout holds the starting angle.
        obstacle.StartMoveFromThisPosition = false;
        obstacle._movingType = new Rotating { _axis = new Vector3(0, o.Speed < 0 ? -1 : 1, 0) };
        obstacle._speed = MathF.Abs(o.Speed);
        obstacle._autoLoopType = AutoModeLoopType.Repeat;
        Pusher(body, boxes);

        var sweep = KeepClear(UnitTemplates.Child(parent, name + "Sweep", o.Position)).AddComponent<SphereCollider>();
        sweep.Radius = o.Size.X + 0.5f;
        sweep.IsTrigger = true;
    }

    private static void BuildGates(SceneObject root, ArenaLayout layout)
    {
        var parent = UnitTemplates.Child(root, "Gates", Vector3.Zero);
        for (int i = 0; i < layout.Gates.Length; i++)
        {
            var g = layout.Gates[i];
            var (body, _, obstacle) = MovingBody(parent, "Gate" + Index(i), g.Position);
            body.Transform.LocalEulerAngles = new Vector3(0, g.Yaw, 0);
            body.AddComponent<BoxCollider>().Size = g.Size;
            var bars = CrowdLook.Solid(g.Color, "gate");
            int count = Math.Max(2, (int)MathF.Round(g.Size.X / 0.9f));
            for (int b = 0; b < count; b++)
            {
                float x = -g.Size.X / 2 + (g.Size.X * (b + 0.5f) / count);
                Look(body, "Bar" + Index(b), new Vector3(x, 0, 0), new Vector3(0.22f, g.Size.Y, g.Size.Z * 0.6f), bars);
            }

            Look(body, "Top", new Vector3(0, g.Size.Y / 2 - 0.15f, 0), new Vector3(g.Size.X, 0.3f, g.Size.Z), bars);
            Look(body, "Bottom", new Vector3(0, -g.Size.Y / 2 + 0.15f, 0), new Vector3(g.Size.X, 0.3f, g.Size.Z), bars);

            // Held still until its plate opens it: it slides its own length aside, into the wall beside the gap. (Kept
            // level: a body sunk under the floor would stretch the moving colliders' grid for nothing.)
            obstacle._autoMove = false;
            var aside = Vector3.Transform(new Vector3(g.Size.X + ToolkitTuning.Instance.GateSlideBeyond, 0, 0), MathEx.Euler(0, g.Yaw, 0));
            obstacle._movingType = new Moving { _min = Vector3.Zero, _max = aside };

            var dust = UnitTemplates.Child(body, "Dust", new Vector3(0, -g.Size.Y / 2, 0)).AddComponent<StepPartFxAction>();
            var sink = body.AddComponent<ObstacleValueAction>();
            sink._obstacle = obstacle;
            sink._duration = g.OpenSeconds;
            var opened = new List<ActionBase> { sink, dust };
            if (g.Label.Length > 0)
            {
                var label = Label(parent, "GateLabel" + Index(i), g.Label, g.Position + new Vector3(0, (g.Size.Y / 2) + 1.2f, 0), ToolkitTuning.Instance.LabelText);
                opened.Add(SetActive(body, label, false));
            }

            if (g.Banner.Length > 0)
            {
                var banner = body.AddComponent<BannerAction>();
                banner._message = g.Banner;
                opened.Add(banner);
            }

            Plate(parent, "GatePlate" + Index(i), g.Zone, opened, once: true);
        }
    }

    /// <summary>
    /// A plate on the floor that fires <paramref name="actions"/> when a leader (or only the player's) steps on it:
    /// a trigger volume on the zone layer, its enter trigger, a tag condition, and the actions in a series.
    /// </summary>
    public static SceneObject Plate(SceneObject parent, string name, ZoneLayout zone, List<ActionBase> actions, bool once, float cooldownSeconds = 0f)
    {
        var plate = UnitTemplates.Child(parent, name, zone.Position);
        plate.Layer = CrowdLayers.Zone;
        var volume = plate.AddComponent<BoxCollider>();
        volume.Size = zone.Size;
        volume.Center = new Vector3(0, zone.Size.Y / 2, 0);
        volume.IsTrigger = true;

        var tuning = ToolkitTuning.Instance;
        var lit = tuning.PlateColor;
        var glow = Disc(plate, "Glow", zone.Size, new Material(lit, "plate") { Emission = new Color(lit.R * 0.5f, lit.G * 0.45f, lit.B * 0.2f) });
        var pressed = Disc(plate, "Pressed", zone.Size, CrowdLook.Solid(tuning.PlatePressedColor, "plate-pressed"));
        pressed.SetActive(false);
        SceneObject? label = null;
        if (zone.Label.Length > 0)
        {
            label = Label(parent, name + "Label", zone.Label, zone.Position + new Vector3(0, tuning.PlateLabelHeight, 0), tuning.LabelText);
        }

        if (once)
        {
            // Spent: the plate goes dark and its label goes.
            actions.Add(SetActive(plate, glow, false));
            actions.Add(SetActive(plate, pressed, true));
            if (label is not null)
            {
                actions.Add(SetActive(plate, label, false));
            }
        }

        var series = plate.AddComponent<SeriesAction>();
        series._actions = actions.ToArray();
        ActionBase first = series;
        if (once)
        {
            var onlyOnce = plate.AddComponent<OnceAction>();
            onlyOnce._action = series;
            first = onlyOnce;
        }
        else if (cooldownSeconds > 0f)
        {
            var cooldown = plate.AddComponent<CooldownAction>();
            cooldown.Delay = cooldownSeconds;
            cooldown._action = series;
            first = cooldown;
        }

        var trigger = plate.AddComponent<ColliderTriggerEnterTrigger>();
        trigger._collider = volume;
        trigger.Action = first;
        trigger._conditions = zone.PlayerOnly ? [new ColliderTagCondition { _targetTag = PlayerTag }] : [];
        return plate;
    }

    private static SceneObject Disc(SceneObject plate, string name, Vector3 size, Material material)
    {
        var disc = UnitTemplates.Child(plate, name, new Vector3(0, 0.04f, 0));
        disc.Transform.LocalScale = new Vector3(size.X, 0.08f, size.Z);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder;
        renderer.Material = material;
        renderer.CastShadow = false;
        return disc;
    }

    private static SetActiveAction SetActive(SceneObject on, SceneObject target, bool value)
    {
        var action = on.AddComponent<SetActiveAction>();
        action._sceneObject = target;
        action._value = value;
        return action;
    }

    private static void Look(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var look = UnitTemplates.Child(parent, name, at);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = CrowdMeshes.Block;
        renderer.Material = material;
    }

    /// <summary>A floating label: a dark plate with the text, turned with the camera so it always faces it.</summary>
    public static SceneObject Label(SceneObject parent, string name, string text, Vector3 at, Color color)
    {
        var label = UnitTemplates.Child(parent, name, at);
        label.AddComponent<CameraBillboard>();
        float size = ToolkitTuning.Instance.LabelFontSize;
        var back = label.AddComponent<SpriteRenderer>();
        back.Sprite = "rounded";
        back.Color = ToolkitTuning.Instance.LabelPlate;
        // Wide enough for the text at about six tenths of its line height per letter.
        back.Size = new Vector2(size * (1.1f + (text.Length * 0.6f)), size * 1.6f);
        var words = UnitTemplates.Child(label, "Text", new Vector3(0, 0, -0.02f)).AddComponent<WorldText>();
        words.Text = text;
        words.FontSize = size;
        words.Color = color;
        words.FaceCamera = true;
        return label;
    }
}
