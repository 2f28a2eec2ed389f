using BenchmarkDotNet.Attributes;
using Engine;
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
    public void Setup() => _host = MatchHosts.Running(CrowdContent.ArenaLevelPath, GridSteering ? null : WithoutGrids);

    private static void WithoutGrids(SceneObject level)
    {
        foreach (var grid in level.GetComponentsInChildren<_Project.Navigation.Grid>(includeInactive: true))
        {
            grid._generatedGrids = null;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MatchFrame() => _host.Step();
}
