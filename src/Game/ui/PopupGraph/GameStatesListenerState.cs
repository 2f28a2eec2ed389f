/*
 * Registers a handler for the GameState value that passes this state to selected, and ties the
 * subscription to the container the graph disposes.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Core.UI.PopupGraph;

public sealed class GameStatesListenerState : EventListenerState
{
    public GameStatesEM GameState;

    public override void Subscribe(Action<EventListenerState> selected, EventDisposal container)
        => EventManager.Add(GameState, () => selected(this)).AddTo(container);
}
