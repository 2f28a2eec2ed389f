using System.Numerics;
using _Project.Configs;
using _Project.Hazards;
using _Project.Levels;
using BenchmarkDotNet.Attributes;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;

namespace Benchmarks;

/// <summary>
/// One drowning tick over the whole flooded islands: the box query over every unit and leader trigger, the per-crowd
/// limits and the refresh of every leader. Every crowd member is counted against its crowd's limit, but the limit is
/// zero and the leader triggers are off, so nothing dies and every call measures the same work.
/// </summary>
[MemoryDiagnoser]
public class FloodBenchmarks
{
    private HeadlessHost _host = null!;
    private FloodLevel _flood = null!;
    private Vector3 _center;
    private Vector3 _halfExtents;
    private float _unitsPerKill;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 3 });
        _host.Boot(new IslandsContent());
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>(CrowdContent.HudPath)!);
        var level = SceneObject.Instantiate(Resources.Load<SceneObject>("Levels/Islands")!);
        level.GetComponent<LevelHandler>()!.Init();
        _host.RunFrames(2);
        EventManager.Invoke(GameStatesEM.StartGame);
        _host.RunFrames(300);
        foreach (var trigger in level.GetComponentsInChildren<_Project.Units.LeaderTrigger>(includeInactive: true))
        {
            trigger.SceneObject.SetActive(false);
        }

        _unitsPerKill = Settings.Get<FloodSettings>()!.UnitsPerKill;
        Settings.Get<FloodSettings>()!.UnitsPerKill = 0;
        _flood = level.GetComponentInChildren<FloodLevel>()!;
        var box = _flood._boxCollider!;
        _halfExtents = box.Size * 0.5f;
        // Raised to cover the figures.
        _center = new Vector3(0, 0.5f, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Settings.Get<FloodSettings>()!.UnitsPerKill = _unitsPerKill;
        _host.Dispose();
    }

    [Benchmark]
    public void DrownTick() => _flood.DrownTick(_center, _halfExtents, surfaceHeight: -10f);

    private sealed class IslandsContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
