using _Project.Configs;
using _Project.Enemies;
using _Project.Hazards;
using _Project.Levels;
using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Game.Tests.Hazards;

/// <summary>
/// An arena with water, headless on real content: a shipped level by name, or a small test arena ("Pond") built by the
/// real level builder from a layout the test gives.
/// </summary>
internal sealed class FloodFixture : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly float _unitsPerKill;

    public FloodFixture(string level, ArenaLayout? pond = null, float? unitsPerKill = null, int seed = 7)
    {
        _host = new HeadlessHost(new HostOptions { Seed = seed, ErrorPolicy = CallbackErrorPolicy.Throw });
        _host.Boot(new Content(pond));
        // The settings asset is shared by the whole process: put the figure back afterwards.
        _unitsPerKill = FloodSettings.UnitsPerKill;
        if (unitsPerKill is { } perKill)
        {
            FloodSettings.UnitsPerKill = perKill;
        }

        SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        Level = SceneObject.Instantiate(Resources.Load<SceneObject>("Levels/" + level)!);
        Level.GetComponent<LevelHandler>()!.Init();
        Frames(2);
    }

    public static FloodSettings FloodSettings => Settings.Get<FloodSettings>()!;

    public static LobbySettings Lobby => Settings.Get<LobbySettings>()!;

    public SceneObject Level { get; }

    public FloodLevel Flood => Level.GetComponentInChildren<FloodLevel>(includeInactive: true)!;

    public PlayerHandler Player => Level.GetComponentInChildren<PlayerHandler>(includeInactive: true)!;

    public Enemy[] Rivals => Level.GetComponentsInChildren<Enemy>(includeInactive: true);

    public EndGameHandler EndGame => Level.GetComponentInChildren<EndGameHandler>(includeInactive: true)!;

    public EnemiesDeathObserver RivalDeaths => Level.GetComponentInChildren<EnemiesDeathObserver>(includeInactive: true)!;

    /// <summary>Height of the water's top: the volume's centre plus half its height.</summary>
    public float Surface
    {
        get
        {
            var box = Flood._boxCollider!;
            return Flood.Transform.Position.Y + box.Center.Y + box.Size.Y / 2;
        }
    }

    public void Start() => EventManager.Invoke(GameStatesEM.StartGame);

    public void Frames(int count) => _host.RunFrames(count);

    public void Seconds(float seconds) => _host.RunFrames((int)MathF.Round(seconds * 60));

    /// <summary>Nobody moves or captures: crowds change only through the water.</summary>
    public void Freeze() => Game.Tests.Crowd.MatchFixture.Freeze(Level);

    public void Dispose()
    {
        FloodSettings.UnitsPerKill = _unitsPerKill;
        _host.Dispose();
    }

    private sealed class Content(ArenaLayout? pond) : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
            if (pond is not null)
            {
                runtime.Resources.Register("Levels/PondLayout", pond);
                runtime.Resources.RegisterTemplate("Levels/Pond", () => ArenaLevel.Build("Pond"));
            }
        }
    }
}
