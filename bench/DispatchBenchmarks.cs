/*
 * Measures what the engine spends per frame to reach many small components. Setup makes the
 * runtime current, loads a scene whose callback creates the Spinner objects and runs one frame, so
 * Frame times only later ones.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of a scene whose 10,000 components only update: the engine's per-frame dispatch cost.</summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    private EngineRuntime _runtime = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(seed: 1);
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Bench", _ =>
        {
            for (int i = 0; i < Components; i++)
            {
                new SceneObject("unit").AddComponent<Spinner>();
            }
        }));
        _runtime.Scenes.Load(0);
        _runtime.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1 / 60.0);

    private sealed class Spinner : Component
    {
        public float Angle;

        /// <summary>
        /// One float addition per call, so nearly all of the measured time is the engine's own.
        /// </summary>
        protected override void OnUpdate() => Angle += Time.DeltaTime;
    }
}
