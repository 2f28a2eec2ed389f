using System.Numerics;
using _Project.Bot;
using _Project.Levels;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Throngs;

/// <summary>
/// The arena level sized for a benchmark: the real templates and layout, with the pool holding
/// <see cref="Units"/> units, most of them already in the six crowds, and the floor grown so the crowds stay as dense
/// as in the shipped level. The round never runs out while it is measured. Without a count it is the shipped level.
/// </summary>
internal sealed class BenchArenaContent : IGameContent
{
    /// <summary>Shares of the pool: in the crowds at the start, scattered as neutral units; the rest stays pooled.</summary>
    public const float CrowdShare = 0.6f;
    public const float NeutralShare = 0.3f;

    /// <summary>The pool size the shipped layout is tuned for; the floor grows with the square root above it.</summary>
    public const int ShippedUnits = 1500;

    private const string SettingsPath = "Configs/Settings";

    /// <param name="units">The pool size; null keeps the shipped layout as it is.</param>
    public BenchArenaContent(int? units)
    {
        if (units is { } n)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(n, 50);
        }

        Units = units;
    }

    public int? Units { get; }

    /// <summary>The sized layout, once registered.</summary>
    public ArenaLayout? Layout { get; private set; }

    public void Register(EngineRuntime runtime)
    {
        runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
        CrowdContent.Register(runtime);

        // Each runtime has its own catalog, so sizing the loaded layout touches no other run.
        var layout = runtime.Resources.Load<ArenaLayout>(CrowdContent.ArenaLayoutPath)
            ?? throw new InvalidOperationException($"The benchmark needs the arena layout at Resources/{CrowdContent.ArenaLayoutPath}.json.");
        if (Units is { } units)
        {
            Size(layout, units);

            // A crowd past its formation's places stands in a heap; give the crowds room for what they start with.
            var formation = runtime.Resources.Load<_Project.Configs.Settings>(SettingsPath)?.FormationSettings;
            if (formation is not null)
            {
                formation.PointsOnStart = Math.Max(formation.PointsOnStart, layout.PlayerStartUnits * 3 / 2);
            }
        }

        Layout = layout;
    }

    /// <summary>Builds the HUD, the level and the bot, and starts the match.</summary>
    public void StartMatch(HeadlessHost host)
    {
        var layout = Layout ?? throw new InvalidOperationException("Boot the host with this content before starting the match.");
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        var level = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.ArenaLevelPath)!);
        level.GetComponent<LevelHandler>()!.Init();
        var bot = new SceneObject("Bot").AddComponent<CrowdBot>();
        bot.ArenaHalfSize = new Vector2(layout.FloorSize.X / 2, layout.FloorSize.Z / 2);
        host.RunFrames(2);
        EventManager.Invoke(GameStatesEM.StartGame);
    }

    /// <summary>Sizes a layout in place for <paramref name="units"/> units.</summary>
    public static void Size(ArenaLayout layout, int units)
    {
        float grow = MathF.Max(1f, MathF.Sqrt(units / (float)ShippedUnits));
        var flat = new Vector3(grow, 1, grow);
        layout.FloorSize *= flat;
        layout.PlayerStart *= flat;
        for (int i = 0; i < layout.Rivals.Length; i++)
        {
            layout.Rivals[i] *= flat;
        }

        for (int i = 0; i < layout.Blocks.Length; i++)
        {
            layout.Blocks[i].Position *= flat;
        }

        // The toolkit's pieces keep their places relative to the grown floor; their own sizes stay.
        foreach (var o in layout.Obstacles)
        {
            o.Position *= flat;
            o.Travel *= flat;
        }

        foreach (var area in layout.Props)
        {
            area.Position *= flat;
            area.Size *= flat;
        }

        foreach (var gate in layout.Gates)
        {
            gate.Position *= flat;
            gate.Zone.Position *= flat;
        }

        foreach (var label in layout.Labels)
        {
            label.Position *= flat;
        }

        layout.UnitPoolCount = units;
        layout.RoundTimeSeconds = 1_000_000f;
        int crowds = layout.Rivals.Length + 1;
        int perCrowd = (int)(units * CrowdShare / crowds);
        layout.PlayerStartUnits = perCrowd;
        layout.RivalStartUnits = perCrowd;

        int spawnerTotal = 0;
        for (int i = 0; i < layout.Spawners.Length; i++)
        {
            spawnerTotal += layout.Spawners[i].Count;
        }

        int neutral = (int)(units * NeutralShare);
        for (int i = 0; i < layout.Spawners.Length; i++)
        {
            var s = layout.Spawners[i];
            s.Position *= flat;
            s.Size *= flat;
            s.Count = spawnerTotal == 0 ? 0 : (int)((long)neutral * s.Count / spawnerTotal);
        }
    }
}
