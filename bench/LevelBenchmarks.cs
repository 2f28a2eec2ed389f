using _Project.Levels;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Every shipped level: its load as the splash covers it (the template built from its layout, the copy made and
/// initialised, and the first frame, in which the pools warm up and the spawners lay out the neutral units), in an
/// engine of its own each time; and one frame of its match, as <see cref="MatchFrameBenchmarks"/> times the arena's.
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
    public void FreshEngine() => _host = MatchHosts.Empty();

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
    public void StartMatch() => _host = MatchHosts.Running("Levels/" + Level);

    [GlobalCleanup(Target = nameof(MatchFrame))]
    public void EndMatch() => _host.Dispose();

    [Benchmark]
    public void MatchFrame() => _host.Step();
}
