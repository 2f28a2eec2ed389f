/*
 * Branches the graph on Check(): completes through True when it returns true, otherwise through
 * False, which also covers a missing Condition.
 */
using Engine.Graphs;

namespace Core.UI.PopupGraph;

public sealed class ConditionState : State
{
    [InputPort]
    public StateTransition? Input;

    [OutputPort]
    public StateTransition? True;

    [OutputPort]
    public StateTransition? False;

    public ICondition? Condition;

    public override void Run() => Complete(Condition is not null && Condition.Check() ? nameof(True) : nameof(False));
}
