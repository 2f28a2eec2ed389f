/*
 * Measures a frame in which tweens of three kinds run without end. Setup starts them and runs one
 * frame before measuring; Frame then only advances the runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweens;

namespace Benchmarks;

/// <summary>One frame with 1,000 running tweens (position, scale and float kinds, looping forever): must allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private EngineRuntime _runtime = null!;
    private float[] _values = null!;

    [Params(1_000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(seed: 1);
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Bench", _ => { }));
        _runtime.Scenes.Load(0);
        _values = new float[Tweens];
        var values = _values;
        for (int i = 0; i < Tweens; i++)
        {
            var t = new SceneObject("tweened").Transform;
            // 1,000 tweens split into 334 positions, 333 scales and 333 floats.
            switch (i % 3)
            {
                case 0:
                    t.TweenPosition(new Vector3(i, 1, 0), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenLocalScale(2f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart).OnUpdate(static () => { });
                    break;
                default:
                    // Each tween needs its own copy. Lambdas that captured i would share one
                    // variable, which equals Tweens after the loop, so values[i] would be out of
                    // range.
                    int index = i;
                    Tweening.To(() => values[index], v => values[index] = v, 10f, 0.5f).SetLoops(-1, LoopType.Incremental);
                    break;
            }
        }

        _runtime.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1 / 60.0);
}
