using System.Numerics;
using _Project.Navigation;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Content;

namespace Benchmarks;

/// <summary>
/// One steering query on the Canyon's baked grid: a rival south of the southern rock wall heading for a point north of
/// it (the line is blocked, the answer is the flow field's step), and one with a clear line (the straight heading).
/// </summary>
[MemoryDiagnoser]
public class GridSteeringBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly _Project.Navigation.GridSteering _steering = new();
    private Vector3 _from;
    private Vector3 _to;

    [Params(true, false)]
    public bool BehindAWall { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 3 });
        _host.Boot(new LevelsContent());
        _ = SceneObject.Instantiate(Resources.Load<SceneObject>("Levels/Canyon")!);
        _host.RunFrames(2);
        _from = new Vector3(4, 0, -30);
        _to = BehindAWall ? new Vector3(4, 0, -10) : new Vector3(20, 0, -25);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // Two cells that change every call, so the line is walked each time (a leader keeps the answer while it stays in
    // its cell: this is the dearer case).
    [Benchmark]
    public Vector3 Query()
    {
        _from.X = _from.X > 5 ? 3 : _from.X + 2.6f;
        return _steering.Steer(_from, _to, Vector3.UnitZ);
    }

    private sealed class LevelsContent : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition("Steer", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
