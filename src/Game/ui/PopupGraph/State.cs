using Engine;
using Engine.Graphs;

namespace Core.UI.PopupGraph;

/// <summary>
/// One step of the popup graph: it does one thing when run, then completes through one of its output ports; the
/// port's connection names the next state.
/// </summary>
public abstract class State : Node
{
    [NonSerialized]
    public CallbackList<State> Completed = new();
    [NonSerialized]
    public bool IsDone;
    [NonSerialized]
    public State? NextState;

    /// <summary>The machine this state belongs to.</summary>
    public new StateMachineGraph Graph
        => base.Graph as StateMachineGraph ?? throw new InvalidOperationException("Cannot use state out of state machine");

    public abstract void Run();

    public virtual void OnEnded()
    {
    }

    /// <summary>Finishes this state through <paramref name="output"/>; a missing port is logged and changes nothing.</summary>
    public void Complete(NodePort? output)
    {
        if (output is null)
        {
            Log.Error("output is null");
            return;
        }

        NextState = output.Connection?.Node as State;
        IsDone = true;
        OnEnded();
        Completed.Invoke(this);
    }

    /// <summary>Finishes through the output port of that name.</summary>
    protected void Complete(string outputName) => Complete(GetOutputPort(outputName));
}
