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
/// One frame of a running arena match: 1,500 pooled units, five rivals and the bot steering the player. The round is
/// made long enough, and the leaders safe enough, that the match never ends while it is measured. Without
/// <see cref="GridSteering"/> the arena's grid has no table, so rivals and the bot go straight for their points.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool GridSteering { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 3 });
        _host.Boot(new MatchContent());
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        var level = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.ArenaLevelPath)!);
        level.GetComponentInChildren<TimeObserver>()!._roundTimeSeconds = 1_000_000f;

        // Leaders cannot be killed here, so all six crowds stay in play however long the measurement runs;
        // members still trade one for one, take neutral units and raise tombstones.
        foreach (var trigger in level.GetComponentsInChildren<LeaderTrigger>(includeInactive: true))
        {
            trigger.SceneObject.SetActive(false);
        }
        if (!GridSteering)
        {
            foreach (var grid in level.GetComponentsInChildren<_Project.Navigation.Grid>(includeInactive: true))
            {
                grid._generatedGrids = null;
            }
        }

        level.GetComponent<LevelHandler>()!.Init();
        new SceneObject("Bot").AddComponent<CrowdBot>();
        _host.RunFrames(2);
        EventManager.Invoke(GameStatesEM.StartGame);

        // Past the opening rush: captures, clashes and tombstones are under way, pools and caches are warm.
        _host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MatchFrame() => _host.Step();

    private sealed class MatchContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
