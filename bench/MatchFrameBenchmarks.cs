using BenchmarkDotNet.Attributes;
using Engine;
using Game.Content;

namespace Benchmarks;

/// <summary>
/// One frame of a running arena match: 1,500 pooled units, five rivals and the bot steering the player. The round is
/// made long enough, and the leaders safe enough, that the match never ends while it is measured.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = MatchHosts.Running(CrowdContent.ArenaLevelPath);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MatchFrame() => _host.Step();
}
