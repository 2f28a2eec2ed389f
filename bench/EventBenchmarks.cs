/*
 * Measures event raises through the static EventManager, using handlers that setup registers once
 * and cleanup releases through one shared disposal. The handlers only add to a counter, which
 * keeps their own work small.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Benchmarks;

/// <summary>Raising a game state by enum value: the key lookup and the walk must allocate nothing.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private readonly EventDisposal _disposal = new();
    private readonly EngineRuntime _runtime = new();
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        // The stores belong to the current engine.
        _runtime.MakeCurrent();
        // Each pass registers the same two methods again; with all four registrations held,
        // raising OnWin with 3 adds 12 to the counter.
        for (int i = 0; i < 4; i++)
        {
            EventManager.Add(GameStatesEM.StartGame, Hit).AddTo(_disposal);
            EventManager.Add<int>(GameStatesEM.OnWin, HitWith).AddTo(_disposal);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Registrations are released first, while the engine that owns their stores is still
        // alive.
        _disposal.Dispose();
        _runtime.Dispose();
    }

    [Benchmark]
    public void RaiseEnum() => EventManager.Invoke(GameStatesEM.StartGame);

    [Benchmark]
    public void RaiseEnumWithPayload() => EventManager.Invoke(GameStatesEM.OnWin, 3);

    [Benchmark]
    public void RaiseUnnamedEnumValue() => EventManager.Invoke((GameStatesEM)42);

    private void Hit() => _calls++;

    private void HitWith(int value) => _calls += value;
}
