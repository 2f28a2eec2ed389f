/*
 * Raises the chosen GameState value as an event; Run does not complete the state.
 */
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Core.UI.PopupGraph;

public sealed class GameStatesInvokerState : EventInvokerState
{
    public GameStatesEM GameState;

    public override void Run() => EventManager.Invoke(GameState);
}
