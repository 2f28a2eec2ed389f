using System.Numerics;
using _Project.Effects;
using _Project.Enemies;
using _Project.Levels;
using _Project.Teams;
using _Project.Units;
using Main.Levels.Data;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using EventSystem.GameEvents;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Progress;
using Fernbrook.Meta.Runtime.Shop;
using Fernbrook.Meta.Runtime.Upgrades;

namespace Game.Content;

/// <summary>
/// An arena level as a designer would lay it out: a walled floor with blocks, pools, neutral spawners, the player
/// and the rivals, the lobby and crown, the end-game rules and the listeners that start everyone. One builder serves
/// every arena; each template reads its own layout, Levels/&lt;Name&gt;Layout.json.
/// </summary>
internal static class ArenaLevel
{
    public const string TemplateName = "Arena";
    public const string Path = "Levels/" + TemplateName;
    /// <summary>
    /// Must stay equal to LayoutPathOf(TemplateName). It is written out in full, so renaming the
    /// template or changing the suffix means changing it here too.
    /// </summary>
    public const string LayoutPath = "Levels/ArenaLayout";

    private const string LayoutSuffix = "Layout";

    public static string LayoutPathOf(string templateName) => "Levels/" + templateName + LayoutSuffix;

    /// <summary>
    /// The arenas to register as level templates under "Levels/": one for each layout there, so a new level is a new
    /// layout file and an entry in the levels configuration, with no code; and one for each template a level data file
    /// names, so that a layout gone missing fails naming itself when that level is built.
    /// </summary>
    public static IEnumerable<string> TemplateNamesIn(ResourceCatalog resources)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in resources.List("Levels"))
        {
            string name = path["Levels/".Length..];
            if (name.EndsWith(LayoutSuffix, StringComparison.Ordinal) && name.Length > LayoutSuffix.Length && !name.Contains('/', StringComparison.Ordinal))
            {
                names.Add(name[..^LayoutSuffix.Length]);
            }
        }

        foreach (var path in resources.List("LevelData"))
        {
            try
            {
                if (resources.Load<ResourceNameLevelData>(path) is { TemplateName: { Length: > 0 } named } && !named.Contains('/', StringComparison.Ordinal))
                {
                    names.Add(named);
                }
            }
            catch (AssetLoadException)
            {
                // A broken level data file is reported when its level is loaded, naming the file.
            }
        }

        return names;
    }

    public static SceneObject Build() => Build(TemplateName);

    public static SceneObject Build(string templateName)
    {
        var layoutPath = LayoutPathOf(templateName);
        var layout = Resources.Load<ArenaLayout>(layoutPath)
            ?? throw new AssetLoadException($"Resources/{layoutPath}.json", $"missing: the arena template \"Levels/{templateName}\" is laid out from this file");
        var root = SceneObject.CreateTemplate(templateName);
        var handler = root.AddComponent<LevelHandler>();
        var starting = root.AddComponent<LevelStarting>();
        handler._starting = starting;

        var physics = UnitTemplates.Child(root, "PhysicsLayers", Vector3.Zero);
        foreach (var (layer, ignored) in CrowdLayers.IgnoredPairs())
        {
            var setup = physics.AddComponent<CollisionSetup>();
            setup._layerOne = layer;
            setup._layerTwo = ignored;
        }

        var (floorMaterial, wallMaterial) = BuildGround(root, layout);
        if (layout.Terraces.Length > 0)
        {
            ArenaFlood.BuildRises(root, "Terraces", layout.Terraces);
        }
        ArenaFloors.Build(root, layout);
        ArenaNavigation.Build(root, layout, templateName);
        BuildPools(root, layout);

        // Leaders come before everything that looks for them when it is created.
        var player = Instantiate(LeaderTemplates.PlayerPath, root, "Player", layout.PlayerStart);
        var playerHandler = player.GetComponent<PlayerHandler>()!;
        player.GetComponent<StartBust>()!._unitsCount = layout.PlayerStartUnits;
        player.AddComponent<Fernbrook.Meta.Runtime.Upgrades.StartCrowdUpgrade>();
        player.GetComponent<UnitSwitcher>()!._radius = layout.CaptureRadius;
        var rivalsRoot = UnitTemplates.Child(root, "Rivals", Vector3.Zero);
        var enemies = new Enemy[layout.Rivals.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            var rival = Instantiate(LeaderTemplates.RivalPath, rivalsRoot, "Rival" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), layout.Rivals[i]);
            enemies[i] = rival.GetComponent<Enemy>()!;
            enemies[i]._speed = layout.RivalSpeed;
            if (rival.GetComponent<RandomDirectionBuilder>() is { } wandering)
            {
                wandering._intervalSeconds = layout.RivalTurnSeconds;
            }

            rival.GetComponent<StartBust>()!._unitsCount = layout.RivalStartUnits;
            rival.GetComponent<UnitSwitcher>()!._radius = layout.CaptureRadius;
        }

        // Obstacles and plates before the neutral units, so their scattering keeps clear of them; props after.
        ArenaToolkit.Build(root, layout);

        var spawnersRoot = UnitTemplates.Child(root, "Spawners", Vector3.Zero);
        var spawners = new UnitSpawner[layout.Spawners.Length];
        for (int i = 0; i < spawners.Length; i++)
        {
            var s = layout.Spawners[i];
            var spawnerObject = UnitTemplates.Child(spawnersRoot, "Spawner" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Position);
            var spawner = spawnerObject.AddComponent<UnitSpawner>();
            spawner._size = s.Size;
            spawner._count = s.Count;
            spawner._unitRadius = UnitTuning.Instance.SpawnRadius;
            spawner._layer = CrowdLayers.Mask(CrowdLayers.Obstacle) | CrowdLayers.Mask(CrowdLayers.MovingObstacle) | CrowdLayers.Mask(CrowdLayers.Unit);
            spawner._floorLayer = CrowdLayers.Mask(CrowdLayers.Floor);
            spawners[i] = spawner;
        }

        ArenaToolkit.BuildProps(root, layout);
        var mainCamera = BuildCameras(root, playerHandler);
        ArenaThemes.Build(root, layout, floorMaterial, wallMaterial, mainCamera);

        var lobby = UnitTemplates.Child(root, "Lobby", Vector3.Zero);
        var lobbyComponent = lobby.AddComponent<Lobby>();
        var coins = lobby.AddComponent<MatchCoins>();
        coins._lobby = lobbyComponent;
        coins._enemies = enemies;
        var statistics = lobby.AddComponent<Fernbrook.Meta.Runtime.Tracking.MatchStatistics>();
        statistics._lobby = lobbyComponent;
        statistics._enemies = enemies;
        var crown = UnitTemplates.Child(root, "CrownObserver", new Vector3(0, -10, 0));
        crown.AddComponent<CrownObserver>()._crownTemplate = Resources.Load<SceneObject>(LeaderTemplates.CrownPath);

        var endGame = UnitTemplates.Child(root, "EndGame", Vector3.Zero);
        var endGameHandler = endGame.AddComponent<EndGameHandler>();
        handler._endGameHandler = endGameHandler;
        var timer = UnitTemplates.Child(endGame, "Countdown", Vector3.Zero).AddComponent<TimeObserver>();
        timer._roundTimeSeconds = layout.RoundTimeSeconds;
        timer._rivalsMustFall = layout.Goal == MatchGoal.DestroyRivals;
        UnitTemplates.Child(endGame, "PlayerDeath", Vector3.Zero).AddComponent<PlayerDeathObserver>();
        var rivalsDeath = UnitTemplates.Child(endGame, "RivalsDeath", Vector3.Zero).AddComponent<EnemiesDeathObserver>();

        // Who starts when the match starts: the player, each rival, the countdown and the neutral wandering.
        var listeners = UnitTemplates.Child(root, "MatchStart", Vector3.Zero);
        var listener = listeners.AddComponent<LevelStateListener>();
        listener._onStarting.AddListener(playerHandler.Init);
        foreach (var enemy in enemies)
        {
            listener._onStarting.AddListener(enemy.Init);
        }

        listener._onStarting.AddListener(timer.Init);
        var results = lobby.AddComponent<LevelResultRecorder>();
        (results._player, results._rivals, results._clock) = (playerHandler, rivalsDeath, timer);
        listener._onStarting.AddListener(results.StartTiming);
        endGameHandler.OnGameEnded.AddListener(results.Decided);
        listener._onStarting.AddListener(coins.StartPaying);
        endGameHandler.OnGameEnded.AddListener(coins.StopPaying);
        listener._onStarting.AddListener(statistics.StartCounting);
        endGameHandler.OnGameEnded.AddListener(statistics.StopCounting);
        foreach (var spawner in spawners)
        {
            listener._onStarting.AddListener(spawner.StartMoving);
        }

        // The arena stops at the result, either way: the leaders stand, the clock stops.
        OnResult(listener, playerHandler.Halt);
        foreach (var enemy in enemies)
        {
            OnResult(listener, enemy.Halt);
        }

        OnResult(listener, timer.Stop);
        if (layout.Flood is { } flood)
        {
            OnResult(listener, ArenaFlood.Build(root, flood, listener).Stop);
        }

        if (layout.Monster is { } monster)
        {
            var giant = HazardTemplates.BuildMonster(monster, new Vector2(layout.FloorSize.X / 2, layout.FloorSize.Z / 2), listener);
            giant.Transform.SetParent(root.Transform, keepWorldPose: false);
        }

        // The end of the match reaches the game flow, which plays the sound and opens the win or lose popup.
        var win = listeners.AddComponent<MainEventSender>();
        win.Event = MainEnumEvent.Win;
        listener._onWin.AddListener(win.Send);
        var fail = listeners.AddComponent<MainEventSender>();
        fail.Event = MainEnumEvent.Fail;
        listener._onLose.AddListener(fail.Send);

        return root;
    }

    private static void OnResult(LevelStateListener listener, Action action)
    {
        listener._onWin.AddListener(action);
        listener._onLose.AddListener(action);
    }

    /// <summary>
    /// Places a named copy of a registered template under a parent. The position is local; both
    /// parents used here, the root and "Rivals", add no offset, so layout positions are arena
    /// positions. A path with no template throws at once and names the path.
    /// </summary>
    private static SceneObject Instantiate(string path, SceneObject parent, string name, Vector3 position)
    {
        var template = Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"Missing template '{path}'.");
        var copy = SceneObject.Instantiate(template, parent.Transform);
        copy.Name = name;
        copy.Transform.LocalPosition = position;
        return copy;
    }

    private static (Material Floor, Material Walls) BuildGround(SceneObject root, ArenaLayout layout)
    {
        var ground = UnitTemplates.Child(root, "Ground", Vector3.Zero);
        var floor = UnitTemplates.Child(ground, "Floor", new Vector3(0, -layout.FloorSize.Y / 2, 0));
        floor.Layer = CrowdLayers.Floor;
        floor.AddComponent<BoxCollider>().Size = layout.FloorSize;
        floor.AddComponent<ArenaBounds>().HalfSize = new Vector2(layout.FloorSize.X / 2, layout.FloorSize.Z / 2);
        var floorLook = UnitTemplates.Child(floor, "Look", Vector3.Zero);
        floorLook.Transform.LocalScale = layout.FloorSize;
        var floorRenderer = floorLook.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Cube;
        floorRenderer.Material = CrowdLook.Solid(layout.FloorColor, "floor");
        floorRenderer.CastShadow = false;

        float hx = layout.FloorSize.X / 2, hz = layout.FloorSize.Z / 2, t = layout.WallThickness, h = layout.WallHeight;
        var blockLook = CrowdLook.Solid(layout.BlockColor, "block");
        Block(ground, "WallNorth", new Vector3(0, h / 2, hz + t / 2), new Vector3(layout.FloorSize.X + 2 * t, h, t), 0, blockLook);
        Block(ground, "WallSouth", new Vector3(0, h / 2, -hz - t / 2), new Vector3(layout.FloorSize.X + 2 * t, h, t), 0, blockLook);
        Block(ground, "WallEast", new Vector3(hx + t / 2, h / 2, 0), new Vector3(t, h, layout.FloorSize.Z), 0, blockLook);
        Block(ground, "WallWest", new Vector3(-hx - t / 2, h / 2, 0), new Vector3(t, h, layout.FloorSize.Z), 0, blockLook);
        for (int i = 0; i < layout.Blocks.Length; i++)
        {
            var b = layout.Blocks[i];
            var color = b.Color.A > 0f ? b.Color : layout.BlockColor;
            var look = b.Color.A > 0f ? CrowdLook.Solid(color, "block") : blockLook;
            var (block, renderer) = Block(ground, "Block" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), b.Position, b.Size, b.Yaw, look);
            if (b.SeeThrough)
            {
                ArenaToolkit.MakeSeeThrough(block, renderer, color);
            }
        }

        var sun = UnitTemplates.Child(ground, "Sun", new Vector3(0, 30, 0));
        sun.Transform.LocalEulerAngles = new Vector3(55, 30, 0);
        sun.AddComponent<Light>();
        return (floorRenderer.Material, blockLook);
    }

    private static (SceneObject Block, MeshRenderer Look) Block(SceneObject parent, string name, Vector3 position, Vector3 size, float yaw, Material material)
    {
        var block = UnitTemplates.Child(parent, name, position);
        block.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        block.Layer = CrowdLayers.Obstacle;
        block.AddComponent<BoxCollider>().Size = size;
        var look = UnitTemplates.Child(block, "Look", Vector3.Zero);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.Material = material;
        return (block, renderer);
    }

    private static void BuildPools(SceneObject root, ArenaLayout layout)
    {
        var pools = UnitTemplates.Child(root, "Pools", Vector3.Zero);
        var units = UnitTemplates.Child(pools, "Units", Vector3.Zero).AddComponent<UnitPool>();
        units._unitTemplate = Resources.Load<Unit>(UnitTemplates.UnitPath);
        units._count = layout.UnitPoolCount;
        units._wanderArea = WanderArea(layout);

        // Death effects are sized for the worst a match can do at once, so no pool grows in play: each marks one
        // death, and a leader dying takes its whole crowd in one frame, so one per unit that can be in play and one
        // per leader. Tombstones stay until picked up, which the same count bounds. Hazard effects are warmed only
        // where the hazard is.
        var fx = EffectTuning.Instance;
        int deaths = layout.MostUnitsInPlay(MostStartCrowdBonus()) + 1 + layout.Rivals.Length;
        Pool<BloodPool, AutoReturnToPool>(pools, "Blood", EffectTemplates.BloodPath, deaths);
        Pool<HitFxPool, AutoReturnToPool>(pools, "Hits", EffectTemplates.HitPath, fx.HitPool);
        Pool<HitDeathFxPool, AutoReturnToPool>(pools, "HitDeaths", EffectTemplates.HitDeathPath, layout.Monster is null ? fx.HitDeathPoolWithoutMonster : deaths);

        // A "+1" shows when a neutral unit joins a crowd, at most once for each.
        Pool<NumberFxPool, NumberFx>(pools, "Numbers", EffectTemplates.NumberPath, Math.Max(fx.NumberPoolAtLeast, layout.NeutralUnits));
        Pool<TombStonePool, TombStone>(pools, "TombStones", EffectTemplates.TombStonePath, deaths);

        var emitter = UnitTemplates.Child(pools, "Emitter", Vector3.Zero).AddComponent<FXEmitter>();
        emitter._spawnUnitEffectTemplate = Resources.Load<AutoReturnToPool>(EffectTemplates.SpawnUnitPath);
        // Raised units, souls flying from their stones and a gate's dust are left out when all are out, never grown.
        emitter._spawnUnitEffectCount = fx.SpawnUnitPool;
        emitter._unitFlyToStepTemplate = Resources.Load<AutoReturnToPool>(EffectTemplates.FlyToStepPath);
        emitter._unitFlyToStepCount = fx.FlyToStepPool;
        emitter._stepPartFxTemplate = Resources.Load<AutoReturnToPool>(EffectTemplates.StepPartPath);
        emitter._stepPartFxCount = fx.StepPartPool;
        emitter._unitWaterTemplate = Resources.Load<AutoReturnToPool>(EffectTemplates.WaterPath);
        emitter._unitWaterCount = layout.Flood is null ? fx.HazardFxPoolWithoutHazard : deaths;
        emitter._unitLavaTemplate = Resources.Load<AutoReturnToPool>(EffectTemplates.LavaPath);
        emitter._unitLavaCount = layout.Monster is null ? fx.HazardFxPoolWithoutHazard : deaths;
    }

    /// <summary>The floor inside the walls, kept a unit's width clear of them.</summary>
    internal static Bounds WanderArea(ArenaLayout layout)
    {
        const float Clear = 0.5f;
        return new Bounds(new Vector3(0, 0, 0), new Vector3(layout.FloorSize.X - 2 * Clear, 40, layout.FloorSize.Z - 2 * Clear));
    }

    /// <summary>The most units the start-crowd upgrade can add to the player's crowd (0 without the shop item).</summary>
    private static int MostStartCrowdBonus()
    {
        var item = Resources.Load<ShopItem>(StartCrowdUpgrade.DefaultItemPath);
        int most = 0;
        if (item is null)
        {
            return most;
        }

        // Takes the largest level, not the sum, since a level's ExtraUnits counts as the whole
        // bonus at that level: 2, 5 and 9 give 9. Empty entries and rewards of another kind are
        // skipped, and the result is never below 0.
        foreach (var upgrade in item.Upgrades)
        {
            if (upgrade?.Reward is StartCrowdLevel level)
            {
                most = Math.Max(most, level.ExtraUnits);
            }
        }

        return most;
    }

    /// <summary>
    /// Adds one pool object under the parent and gives it a template and a count. TV is both the
    /// type the pool hands out and the component looked up at the path, so the template there must
    /// carry a TV.
    /// </summary>
    private static void Pool<TPool, TV>(SceneObject parent, string name, string templatePath, int count)
        where TPool : FXPool<TPool, TV>, new()
        where TV : Component, _Project.Pools.IPoolable<TV>
    {
        var pool = UnitTemplates.Child(parent, name, Vector3.Zero).AddComponent<TPool>();
        pool._template = Resources.Load<TV>(templatePath);
        pool._count = count;
    }

    private static SceneObject BuildCameras(SceneObject root, PlayerHandler player)
    {
        var tuning = CameraTuning.Instance;
        var shakeCurve = new Curve(new Keyframe(0f, tuning.ShakeStrength), new Keyframe(tuning.ShakeSeconds, 0f));
        var rig = UnitTemplates.Child(root, "Cameras", Vector3.Zero);
        var main = UnitTemplates.Child(rig, "MainCamera", new Vector3(0, 20, -40));
        main.AddComponent<Camera>().FieldOfView = tuning.FieldOfView;
        // Band changes glide rather than cut, so the view opens up as the crowd grows.
        main.AddComponent<CameraDirector>().DefaultBlend = new CameraBlend { Style = BlendStyle.EaseInOut, Duration = tuning.BlendSeconds };
        main.AddComponent<_Project.Cameras.CameraManager>();
        var switcher = rig.AddComponent<CameraSwitcher>();
        // One band per threshold of CameraSettings.UnitCounts: each higher and further back, all looking down at
        // about the same angle so the arena keeps its shape from band to band.
        var offsets = tuning.BandOffsets;
        var cameras = new VirtualCamera[offsets.Length];
        for (int i = 0; i < offsets.Length; i++)
        {
            var cam = UnitTemplates.Child(rig, "Follow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero).AddComponent<VirtualCamera>();
            cam.FollowOffset = offsets[i];
            cam.FollowDamping = tuning.FollowDamping;
            cam.FieldOfView = tuning.FieldOfView;
            cam.Priority = 10 + i;
            float pitch = MathF.Atan2(offsets[i].Y, -offsets[i].Z) * MathEx.Rad2Deg + tuning.PitchBias;
            cam.Transform.LocalRotation = MathEx.Euler(pitch, 0, 0);
            cam.SceneObject.AddComponent<_Project.Cameras.CameraShaker>()._amplitudeByRealTime = shakeCurve;
            cameras[i] = cam;
        }

        switcher._virtualCameras = cameras;

        // What shakes the camera besides the hazards: a big clash near the player, and the player's death.
        var clash = rig.AddComponent<_Project.Cameras.ClashShake>();
        clash._target = player.Transform;
        clash._bigCrowd = tuning.ShakeBigCrowd;
        clash._distance = tuning.ShakeClashDistance;
        clash._cooldownSeconds = tuning.ShakeClashCooldownSeconds;
        player.OnDeath.AddListener(rig.AddComponent<_Project.Cameras.ShakeCue>().Shake);
        return main;
    }
}
