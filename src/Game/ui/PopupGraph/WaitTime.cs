using System.Collections;
using Core;
using Engine;
using Engine.Graphs;

namespace Core.UI.PopupGraph;

/// <summary>Waits real seconds (it runs on while the game is paused), then moves on.</summary>
public sealed class WaitTime : State
{
    [InputPort]
    public StateTransition? StartTimer;

    [OutputPort]
    public StateTransition? OnTimeout;

    public float Second;

    public override void Run()
    {
        var host = RuntimeDispatcher.Instance ?? throw new InvalidOperationException("The routine host is missing: a timed wait cannot run.");
        host.StartRoutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return new WaitUnscaledSeconds(Second);
        Complete(nameof(OnTimeout));
    }
}
