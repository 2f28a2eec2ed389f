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
        probe.AddComponent<_Project.Effects.TransparentSwitcher>()._layerMask = CrowdLayers.Mask(CrowdLayers.Obstacle);
        var magnet = UnitTemplates.Child(root, "MagnetFx", new Vector3(0, 0.1f, 0));
        magnet.SetActive(false);
        handler._magnetFx = magnet;
        parts.Bust._unitsCount = 4;
        return root;
    }

    public static SceneObject BuildRival()
    {
        var root = BuildLeader("RivalLeader", out var parts);
        var builder = root.AddComponent<RandomDirectionBuilder>();
        builder._intervalSeconds = 2.5f;
        builder._straightDurationSeconds = 2f;
        builder.Enabled = false;
        var enemy = root.AddComponent<Enemy>();
        enemy._speed = 5.5f;
        enemy._randomDirectionBuilder = builder;
        parts.Wire(enemy);
        parts.Bust._unitsCount = 4;
        return root;
    }

    public static SceneObject BuildCrown()
    {
        var root = SceneObject.CreateTemplate("Crown");
        var gem = UnitTemplates.Child(root, "Band", Vector3.Zero);
        gem.Transform.LocalScale = new Vector3(1.8f);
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
        var root = SceneObject.CreateTemplate(name);
        root.Layer = CrowdLayers.Leader;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.45f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        var movement = root.AddComponent<PlayerMovement>();
        var leader = root.AddComponent<Leader>();
        leader.OffsetByCount = new Curve(new Keyframe(0, 1.2f), new Keyframe(50, 3.5f), new Keyframe(500, 8f), new Keyframe(1500, 13f));
        var switcher = root.AddComponent<UnitSwitcher>();
        switcher._radius = 3.5f;
        switcher._unitsLayer = CrowdLayers.Mask(CrowdLayers.Unit);
        switcher._leaderLayer = CrowdLayers.Leader;
        var bust = root.AddComponent<StartBust>();
        bust._radius = 4f;
        var fx = root.AddComponent<DeadFxEmitter>();
        var skin = root.AddComponent<LeaderSkin>();

        var trigger = UnitTemplates.Child(root, "Trigger", Vector3.Zero);
        trigger.Layer = CrowdLayers.LeaderTrigger;
        var triggerCollider = trigger.AddComponent<SphereCollider>();
        triggerCollider.IsTrigger = true;
        triggerCollider.Radius = 0.6f;
        triggerCollider.Center = new Vector3(0, 0.9f, 0);
        trigger.AddComponent<LeaderTrigger>()._leader = leader;

        var visual = root.AddComponent<VisualHandler>();
        visual._skins = UnitTemplates.BuildSkins(root, "leader", new Vector3(0.8f, 0.9f, 0.8f), 0.9f, 0.9f);

        var crown = UnitTemplates.Child(root, "CrownPosition", new Vector3(0, 2.1f, 0));

        var label = UnitTemplates.Child(root, "Name", new Vector3(0, 3.4f, 0));
        var nameText = label.AddComponent<WorldText>();
        nameText.FaceCamera = true;
        nameText.FontSize = 0.5f;
        skin._name = nameText;

        var badge = UnitTemplates.Child(root, "Badge", new Vector3(0, 2.8f, 0));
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
        counter._width = [0.8f, 1.05f, 1.3f, 1.55f, 1.8f];
        counter._duration = 0.2f;

        var marker = UnitTemplates.Child(root, "Marker", new Vector3(0, 0.03f, 0));
        marker.Transform.LocalScale = new Vector3(1f);
        var ring = UnitTemplates.Child(marker, "Ring", Vector3.Zero);
        ring.Transform.LocalScale = new Vector3(2f, 0.02f, 2f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = Mesh.Cylinder;
        ringRenderer.Material = new Material(new Color(1f, 1f, 1f, 0.25f), "radius") { Surface = SurfaceMode.Transparent };
        var leaderUi = marker.AddComponent<LeaderUi>();
        leaderUi._speed = 1.5f;
        leaderUi._animationCurve = new Curve(new Keyframe(0, 1f), new Keyframe(50, 2.2f), new Keyframe(500, 5f), new Keyframe(1500, 8f));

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
        formation._unitScale = FormationScale();
        formation._isRotateWithLeader = true;
        formation._formationShapes = [Shape(formationObject, "Round", 8), Shape(formationObject, "RoundFine", 16)];
        formation._formationUnitsCount = [0, 40];
        formation._floorLayer = CrowdLayers.Mask(CrowdLayers.Floor);
        formation._shapesParent = shapesParent.Transform;
        formation._pointsParent = pointsParent.Transform;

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
    /// Ring scale by place count: a ring of n places spaced about 0.8 apart has radius n * 0.8 / 2 pi, so small crowds
    /// stand close round their leader and outer rings follow every 0.8.
    /// </summary>
    internal static Curve FormationScale() => Curve.Linear(0, 0.35f, 2000, 0.35f + 2000 * 0.8f / MathF.Tau);

    private static FormationShape Shape(SceneObject parent, string name, int knots)
    {
        var shapeObject = UnitTemplates.Child(parent, name, Vector3.Zero);
        var spline = shapeObject.AddComponent<BezierSpline>();
        spline.SetCircle(1f, knots);
        var shape = shapeObject.AddComponent<FormationShape>();
        shape._spline = spline;
        return shape;
    }
}
