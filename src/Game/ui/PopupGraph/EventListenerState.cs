using Engine.Graphs;
using EventSystem.Runtime.Core.Dispose;

namespace Core.UI.PopupGraph;

/// <summary>Jumps the machine here when its event is raised; when run, goes straight on through <see cref="Output"/>.</summary>
public abstract class EventListenerState : State
{
    [OutputPort]
    public StateTransition? Output;

    public abstract void Subscribe(Action<EventListenerState> selected, EventDisposal container);

    public override void Run() => Complete(nameof(Output));
}
