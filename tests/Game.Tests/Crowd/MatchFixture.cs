using System.Numerics;
using _Project.Configs;
using _Project.Enemies;
using _Project.Levels;
using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Game.Tests.Crowd;

/// <summary>
/// The arena level on real content and real physics, headless: the HUD and the level template instantiated into an
/// empty scene, the level initialised and the game states raised directly, as the level manager would.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    private readonly HeadlessHost _host;
    private SceneObject? _level;
    private LevelHandler? _handler;

    public MatchFixture(int seed = 7, bool start = true, Action<SceneObject>? editLevel = null, string levelPath = CrowdContent.ArenaLevelPath)
    {
        _host = new HeadlessHost(new HostOptions { Seed = seed, ErrorPolicy = CallbackErrorPolicy.Throw });
        _host.Boot(new CrowdOnlyContent());
        Hud = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        var template = Resources.Load<SceneObject>(levelPath) ?? throw new InvalidOperationException($"No level template at '{levelPath}'.");
        _level = SceneObject.Instantiate(template);
        editLevel?.Invoke(_level);
        _handler = _level.GetComponent<LevelHandler>()!;
        _handler.Init();
        Frames(2);
        if (start)
        {
            Start();
        }
    }

    public EngineRuntime Runtime => _host.Runtime;

    public SceneObject Hud { get; }

    public SceneObject Level => _level ?? throw new InvalidOperationException("The level was destroyed.");

    public LevelHandler Handler => _handler ?? throw new InvalidOperationException("The level was destroyed.");

    public PlayerHandler Player => Level.GetComponentInChildren<PlayerHandler>(includeInactive: true)!;

    public Enemy[] Rivals => Level.GetComponentsInChildren<Enemy>(includeInactive: true);

    public EndGameHandler EndGame => Level.GetComponentInChildren<EndGameHandler>(includeInactive: true)!;

    public static LobbySettings Lobby => Settings.Get<LobbySettings>()!;

    public void Start() => EventManager.Invoke(GameStatesEM.StartGame);

    public void Frames(int count) => _host.RunFrames(count);

    /// <summary>Destroys the level as a level change does and forgets it; the fixture keeps only a weak reference.</summary>
    public WeakReference DestroyLevel()
    {
        var level = new WeakReference(Level);
        SceneObject.Destroy(Level);
        _level = null;
        _handler = null;
        Frames(2);
        return level;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Nobody moves or captures, and no neutral unit is left: counts change only when the test says so.</summary>
    public void Freeze() => Freeze(Level);

    /// <summary><see cref="Freeze()"/> for any level.</summary>
    public static void Freeze(SceneObject level)
    {
        foreach (var s in level.GetComponentsInChildren<UnitSwitcher>(includeInactive: true))
        {
            s.SetEnable(false);
        }

        foreach (var m in level.GetComponentsInChildren<PlayerMovement>(includeInactive: true))
        {
            m.SetEnable(false);
        }

        foreach (var unit in UnitsCollection.Units)
        {
            if (unit.SceneObject.ActiveSelf && ReferenceEquals(unit.Team, Lobby.Neutral))
            {
                unit.DeathAction();
            }
        }
    }

    /// <summary>Fresh units join <paramref name="leader"/>'s crowd just behind it.</summary>
    public static void Grow(Leader leader, int extra)
    {
        var team = leader.GetComponent<PlayerHandler>()?.Team ?? leader.GetComponent<Enemy>()!.GetTeam()!;
        for (int i = 0; i < extra; i++)
        {
            leader.AddNewUnit(team, leader.Transform.Position + new Vector3(0, 0, -2));
        }
    }

    /// <summary>A unit from the pool, standing neutral at <paramref name="position"/> as a spawner leaves one.</summary>
    public static Unit NeutralUnitAt(Vector3 position)
    {
        var unit = UnitPool.Get(position, Quaternion.Identity);
        unit.Reset();
        unit.BodyCollider!.Enabled = true;
        unit.SceneObject.SetActive(true);
        return unit;
    }

    /// <summary>Units by state; each unit must be in exactly one of them.</summary>
    public static (int Pooled, int Neutral, int InCrowds, int Fallen) CountUnits()
    {
        var neutral = Lobby.Neutral;
        int pooled = 0, free = 0, crowds = 0, fallen = 0;
        foreach (var unit in UnitsCollection.Units)
        {
            if (!unit.SceneObject.ActiveSelf)
            {
                pooled++;
            }
            else if (unit.IsFallen)
            {
                fallen++;
            }
            else if (ReferenceEquals(unit.Team, neutral))
            {
                free++;
            }
            else
            {
                crowds++;
            }
        }

        return (pooled, free, crowds, fallen);
    }

    /// <summary>Every unit is pooled, neutral, in exactly one crowd, or fallen; never two at once.</summary>
    public static void AssertConserved(SceneObject level)
    {
        var neutral = Lobby.Neutral;
        var seen = new HashSet<Unit>();
        foreach (var leader in level.GetComponentsInChildren<Leader>(includeInactive: true))
        {
            foreach (var unit in leader.Units)
            {
                Assert.True(seen.Add(unit), $"unit {unit.Index} is in two crowds");
                Assert.True(unit.SceneObject.ActiveSelf, $"unit {unit.Index} is in a crowd and pooled");
                Assert.Same(leader, unit.Team.Leader);
                Assert.False(unit.IsFallen);
            }
        }

        int inCrowds = 0;
        foreach (var unit in UnitsCollection.Units)
        {
            bool live = unit.SceneObject.ActiveSelf;
            bool isNeutral = ReferenceEquals(unit.Team, neutral);
            if (live && !unit.IsFallen && !isNeutral)
            {
                inCrowds++;
                Assert.Contains(unit, seen);
            }

            if (isNeutral || !live)
            {
                Assert.DoesNotContain(unit, seen);
            }
        }

        Assert.Equal(seen.Count, inCrowds);
    }

    /// <summary>The real content without the start-up flow: just the build list's empty arena scene.</summary>
    private sealed class CrowdOnlyContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
