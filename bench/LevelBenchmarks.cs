using _Project.Bot;
using _Project.Levels;
using _Project.Units;
using BenchmarkDotNet.Attributes;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Benchmarks;

/// <summary>
/// Every shipped level: its load as the splash covers it (the template built from its layout, the copy made and
/// initialised, and the first frame, in which the pools warm up and the spawners lay out the neutral units), in an
/// engine of its own each time; and one frame of its match with the bot steering, leaders kept alive and the clock
/// stopped so the match never ends while it is measured.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>The level templates, one per layout file shipped beside the benchmarks.</summary>
    public static IEnumerable<string> Levels()
        => Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "*Layout.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)[..^"Layout".Length])
            .Order(StringComparer.Ordinal);

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "Arena";

    [IterationSetup(Target = nameof(LoadLevel))]
    public void FreshEngine()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 3 });
        _host.Boot(new LevelsContent());
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
    }

    [IterationCleanup(Target = nameof(LoadLevel))]
    public void EndEngine() => _host.Dispose();

    [Benchmark]
    public void LoadLevel()
    {
        var level = SceneObject.Instantiate(Resources.Load<SceneObject>("Levels/" + Level)!);
        level.GetComponent<LevelHandler>()!.Init();
        _host.Step();
    }

    [GlobalSetup(Target = nameof(MatchFrame))]
    public void StartMatch()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 3 });
        _host.Boot(new LevelsContent());
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        var level = SceneObject.Instantiate(Resources.Load<SceneObject>("Levels/" + Level)!);
        level.GetComponentInChildren<TimeObserver>()!._roundTimeSeconds = 1_000_000f;
        foreach (var trigger in level.GetComponentsInChildren<LeaderTrigger>(includeInactive: true))
        {
            trigger.SceneObject.SetActive(false);
        }

        level.GetComponent<LevelHandler>()!.Init();
        new SceneObject("Bot").AddComponent<CrowdBot>();
        _host.RunFrames(2);
        EventManager.Invoke(GameStatesEM.StartGame);
        _host.RunFrames(600);
    }

    [GlobalCleanup(Target = nameof(MatchFrame))]
    public void EndMatch() => _host.Dispose();

    [Benchmark]
    public void MatchFrame() => _host.Step();

    private sealed class LevelsContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
