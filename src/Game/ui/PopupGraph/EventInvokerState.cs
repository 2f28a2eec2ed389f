using Engine.Graphs;

namespace Core.UI.PopupGraph;

/// <summary>Raises an event and stays: the graph moves on only when a listener jumps it.</summary>
public abstract class EventInvokerState : State
{
    [InputPort]
    public StateTransition? Input;
}
