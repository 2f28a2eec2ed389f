using System.Numerics;
using _Project.Enemies;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;

namespace Game.Content;

/// <summary>The leaders: the player's and the rivals', one character with a crowd, a badge, a marker and a formation.</summary>
internal static class LeaderTemplates
{
    public const string PlayerPath = "Crowd/PlayerLeader";
    public const string RivalPath = "Crowd/RivalLeader";
    public const string CrownPath = "Crowd/Crown";

    public static SceneObject BuildPlayer()
    {
        var root = BuildLeader("PlayerLeader", out var parts);
        var input = root.AddComponent<PlayerInput>();
        input.Enabled = false;
        var handler = root.AddComponent<PlayerHandler>();
        handler._input = input;
        parts.Wire(handler);
        // Plates that only the player sets off know the player's leader by its tag.
        root.Tag = ArenaToolkit.PlayerTag;
        // The camera's view of the leader, at chest height: scenery in the way fades until it is clear.
        var probe = UnitTemplates.Child(root, "SeeThroughProbe", new Vector3(0, 1f, 0));
        probe.AddComponent<_Project.Effects.TransparentSwitcher>()._layerMask = CrowdLayers.Mask(CrowdLayers.Obstacle) | CrowdLayers.Mask(CrowdLayers.Prop);
        var magnet = UnitTemplates.Child(root, "MagnetFx", new Vector3(0, 0.1f, 0));
        magnet.SetActive(false);
        handler._magnetFx = magnet;
        return root;
    }

    public static SceneObject BuildRival()
    {
        var root = BuildLeader("RivalLeader", out var parts);
        // Speed, turns and start crowd are the arena's (its layout): the level sets them on each copy.
        var builder = root.AddComponent<RandomDirectionBuilder>();
        builder._straightDurationSeconds = LeaderTuning.Instance.RivalStraightSeconds;
        builder.Enabled = false;
        var enemy = root.AddComponent<Enemy>();
        enemy._randomDirectionBuilder = builder;
        parts.Wire(enemy);
        return root;
    }

    public static SceneObject BuildCrown()
    {
        var root = SceneObject.CreateTemplate("Crown");
        // The camera looks down on the arena from behind; seen along its axis a crown is only a ring, so its top
        // leans away from the camera until its points stand side-on. The observer keeps this turn wherever it goes.
        root.Transform.LocalEulerAngles = new Vector3(40, 0, 0);
        // Wider than a figure's head, so it reads as a crown from the highest camera band.
        var gem = UnitTemplates.Child(root, "Band", Vector3.Zero);
        gem.Transform.LocalScale = new Vector3(3f);
        var renderer = gem.AddComponent<MeshRenderer>();
        renderer.Mesh = CrowdMeshes.Crown;
        renderer.Material = CrowdLook.Solid(Color.White, "crown");
        return root;
    }

    internal sealed class Parts
    {
        public Leader Leader = null!;
        public PlayerMovement Movement = null!;
        public LeaderSkin Skin = null!;
        public UnitSwitcher Switcher = null!;
        public Formation Formation = null!;
        public VisualHandler Visual = null!;
        public CharacterController Controller = null!;
        public DeadFxEmitter Fx = null!;
        public StartBust Bust = null!;

        public void Wire(LeaderHandler handler)
        {
            handler._movement = Movement;
            handler._leader = Leader;
            handler._skin = Skin;
            handler._unitSwitcher = Switcher;
            handler._formation = Formation;
            handler._visualHandler = Visual;
            handler._characterController = Controller;
            handler._deadFxEmitter = Fx;
            handler._startBust = Bust;
        }
    }

    private static SceneObject BuildLeader(string name, out Parts parts)
    {
        var tuning = LeaderTuning.Instance;
        var root = SceneObject.CreateTemplate(name);
        root.Layer = CrowdLayers.Leader;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = tuning.BodyRadius;
        controller.Height = tuning.BodyHeight;
        controller.Center = tuning.BodyCenter;
        var movement = root.AddComponent<PlayerMovement>();
        var leader = root.AddComponent<Leader>();
        leader.OffsetByCount = tuning.FollowOffsetByCount;
        // The capture radius is the arena's (its layout), set on each copy by the level.
        var switcher = root.AddComponent<UnitSwitcher>();
        switcher._unitsLayer = CrowdLayers.Mask(CrowdLayers.Unit);
        switcher._leaderLayer = CrowdLayers.Leader;
        var bust = root.AddComponent<StartBust>();
        bust._radius = tuning.StartCrowdRadius;
        var fx = root.AddComponent<DeadFxEmitter>();
        var skin = root.AddComponent<LeaderSkin>();

        var trigger = UnitTemplates.Child(root, "Trigger", Vector3.Zero);
        trigger.Layer = CrowdLayers.LeaderTrigger;
        var triggerCollider = trigger.AddComponent<SphereCollider>();
        triggerCollider.IsTrigger = true;
        triggerCollider.Radius = tuning.TriggerRadius;
        triggerCollider.Center = tuning.TriggerCenter;
        trigger.AddComponent<LeaderTrigger>()._leader = leader;

        var visual = root.AddComponent<VisualHandler>();
        visual._skins = UnitTemplates.BuildSkins(root, "leader", tuning.SkinScale, tuning.SkinHeight, tuning.FigureFill);

        // Top to bottom over the head: the name, the crown (when worn), the count badge; none covers another.
        var crown = UnitTemplates.Child(root, "CrownPosition", new Vector3(0, tuning.CrownHeight, 0));

        var label = UnitTemplates.Child(root, "Name", new Vector3(0, tuning.NameHeight, 0));
        var nameText = label.AddComponent<WorldText>();
        nameText.FaceCamera = true;
        nameText.FontSize = 0.5f;
        skin._name = nameText;

        var badge = UnitTemplates.Child(root, "Badge", new Vector3(0, tuning.BadgeHeight, 0));
        var background = badge.AddComponent<SpriteRenderer>();
        background.Size = new Vector2(1f, 0.6f);
        background.Color = new Color(0f, 0f, 0f, 0.55f);
        background.Sprite = "rounded";
        var countText = UnitTemplates.Child(badge, "Count", new Vector3(0, 0, -0.01f)).AddComponent<WorldText>();
        countText.FaceCamera = true;
        countText.FontSize = 0.45f;
        var counter = badge.AddComponent<_Project.Units.UnitCounter>();
        counter._text = countText;
        counter._background = background;
        counter._width = tuning.BadgeWidths;
        counter._duration = tuning.BadgeWidenSeconds;

        var marker = UnitTemplates.Child(root, "Marker", new Vector3(0, 0.03f, 0));
        marker.Transform.LocalScale = new Vector3(1f);
        var ring = UnitTemplates.Child(marker, "Ring", Vector3.Zero);
        ring.Transform.LocalScale = new Vector3(2f, 0.02f, 2f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = Mesh.Cylinder;
        ringRenderer.Material = new Material(new Color(1f, 1f, 1f, 0.25f), "radius") { Surface = SurfaceMode.Transparent };
        var leaderUi = marker.AddComponent<LeaderUi>();
        leaderUi._speed = tuning.MarkerSpeed;
        leaderUi._animationCurve = tuning.MarkerRadiusByCount;

        var markerSprite = UnitTemplates.Child(root, "TeamMark", new Vector3(0, 0.05f, 0));
        markerSprite.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var sprite = markerSprite.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(1.4f, 1.4f);
        sprite.Sprite = "ring";
        skin._elements = [sprite];

        // Leader -> lagging heading -> trailing point -> formation: the crowd trails its leader and turns after it.
        var rotationPoint = UnitTemplates.Child(root, "FollowRotationPoint", Vector3.Zero);
        var followPoint = UnitTemplates.Child(rotationPoint, "FollowPoint", new Vector3(0, 0, -1.2f));
        var formationObject = UnitTemplates.Child(followPoint, "Formation", Vector3.Zero);
        var formation = formationObject.AddComponent<Formation>();
        var shapesParent = UnitTemplates.Child(formationObject, "Shapes", Vector3.Zero);
        var pointsParent = UnitTemplates.Child(formationObject, "Points", Vector3.Zero);
        formation._unitScale = FormationScale(tuning);
        formation._isRotateWithLeader = true;
        formation._formationShapes = Shapes(formationObject, tuning.ShapeKnots);
        formation._formationUnitsCount = tuning.ShapeFromCount;
        formation._floorLayer = CrowdLayers.Mask(CrowdLayers.Floor);
        formation._shapesParent = shapesParent.Transform;
        formation._pointsParent = pointsParent.Transform;

        CloudTemplates.AddTo(root, leader);
        leader._unitCounter = counter;
        leader._visualHandler = visual;
        leader._leaderUi = leaderUi;
        leader._crownPosition = crown.Transform;
        leader._followPoint = followPoint.Transform;
        leader._followRotationPoint = rotationPoint.Transform;
        leader._formation = formation;

        parts = new Parts
        {
            Leader = leader,
            Movement = movement,
            Skin = skin,
            Switcher = switcher,
            Formation = formation,
            Visual = visual,
            Controller = controller,
            Fx = fx,
            Bust = bust,
        };
        return root;
    }

    /// <summary>
    /// Ring scale by place count: a ring of n places spaced s apart has radius n * s / 2 pi, so small crowds stand
    /// close round their leader and outer rings follow every s.
    /// </summary>
    private static Curve FormationScale(LeaderTuning tuning)
        => Curve.Linear(0, tuning.InnerRingScale, 2000, tuning.InnerRingScale + 2000 * tuning.PlaceSpacing / MathF.Tau);

    /// <summary>The formation's outlines, circles of the given knots: "Round", then "RoundFine" and finer.</summary>
    private static FormationShape[] Shapes(SceneObject parent, int[] knots)
    {
        var shapes = new FormationShape[knots.Length];
        for (int i = 0; i < knots.Length; i++)
        {
            string name = i == 0 ? "Round" : "RoundFine" + (i == 1 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            shapes[i] = Shape(parent, name, knots[i]);
        }

        return shapes;
    }

    private static FormationShape Shape(SceneObject parent, string name, int knots)
    {
        var shapeObject = UnitTemplates.Child(parent, name, Vector3.Zero);
        var spline = shapeObject.AddComponent<BezierSpline>();
        // The radius is 1, so the formation's scale is directly the ring's radius in world units.
        // Another radius here would break the spacing worked out in FormationScale. More knots
        // only make the circle rounder.
        spline.SetCircle(1f, knots);
        var shape = shapeObject.AddComponent<FormationShape>();
        shape._spline = spline;
        return shape;
    }
}
