using Core.UI.Popups;
using Engine;
using Engine.Graphs;
using EventSystem.Runtime.Core.Dispose;

namespace Core.UI.PopupGraph;

/// <summary>
/// A graph of states walked by a small machine: run the current state, follow the port it completes through. Event
/// listener states jump the machine to themselves whenever their event is raised, whatever state is current.
/// </summary>
public class StateMachineGraph : NodeGraph
{
    private EventDisposal _disposal = new();
    private StartupSceneNode? _startNode;
    private Action<State>? _onCompleted;

    public State? CurrentState { get; private set; }

    /// <summary>The screen popups open on.</summary>
    public BaseScreen? Drawing { get; private set; }

    public void Initialize(BaseScreen? drawAt)
    {
        Drawing = drawAt;
        _disposal = new EventDisposal();
        _onCompleted = OnStateCompleted;
        _startNode = null;
        foreach (var node in Nodes)
        {
            if (node is StartupSceneNode start)
            {
                _startNode = start;
                break;
            }
        }

        foreach (var node in Nodes)
        {
            if (node is EventListenerState listener)
            {
                listener.Subscribe(JumpTo, _disposal);
            }
        }
    }

    public void RunFromStart()
    {
        if (_startNode is not null)
        {
            SetState(_startNode);
        }
    }

    public void SetState(State? state)
    {
        if (CurrentState is not null && _onCompleted is not null)
        {
            CurrentState.Completed.RemoveListener(_onCompleted);
        }

        CurrentState = state;

        // A state that completes into nothing (an open port, or a port joined to something that is not a state)
        // leaves the machine idle there; listeners can still jump it on.
        if (state is null)
        {
            return;
        }

        state.IsDone = false;
        if (_onCompleted is not null)
        {
            state.Completed.AddListener(_onCompleted);
        }

        state.Run();
    }

    public void Dispose()
    {
        if (CurrentState is not null && _onCompleted is not null)
        {
            CurrentState.Completed.RemoveListener(_onCompleted);
        }

        CurrentState = null;
        _startNode = null;
        _disposal.Dispose();
    }

    private void OnStateCompleted(State completed) => SetState(completed.NextState);

    private void JumpTo(EventListenerState listener) => SetState(listener);
}
