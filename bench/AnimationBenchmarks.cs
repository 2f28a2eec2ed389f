using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;

namespace Benchmarks;

/// <summary>
/// One frame with 1,000 animation controllers in looping runs: at rest (<see cref="TriggerEvery"/> 0, a crowd on the
/// move, where every controller is parked), or with one in <see cref="TriggerEvery"/> fired into a one-shot each
/// frame that falls back to idle, as a fight would.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private static readonly int Cast = AnimationController.StringToHash("Cast");
    private EngineRuntime _runtime = null!;
    private AnimationController[] _controllers = null!;
    private int _frame;

    [Params(1_000)]
    public int Controllers { get; set; }

    [Params(0, 50)]
    public int TriggerEvery { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(seed: 1);
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Bench", _ => { }));
        _runtime.Scenes.Load(0);
        _controllers = new AnimationController[Controllers];
        for (int i = 0; i < Controllers; i++)
        {
            var c = new SceneObject("model").AddComponent<AnimationController>();
            c.AddState("Idle", 1.2f).AddState("Run", 0.6f).AddState("Cast", 0.4f, loop: false, next: "Idle").AddTriggerTransition("", "Cast", "Cast");
            c.Play("Run", 0, i * 0.01f);
            _controllers[i] = c;
        }

        _runtime.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (TriggerEvery > 0)
        {
            for (int i = _frame % TriggerEvery; i < _controllers.Length; i += TriggerEvery)
            {
                _controllers[i].SetTrigger(Cast);
            }
        }

        _runtime.RunFrame(1 / 60.0);
    }
}
