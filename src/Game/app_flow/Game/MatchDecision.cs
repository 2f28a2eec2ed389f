using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;

namespace Fernbrook.Core.Runtime.Game;

/// <summary>
/// The one raise of <see cref="GameStatesEM.OnWin"/> or <see cref="GameStatesEM.OnFail"/> a match gets. The level
/// handler and the scene-wired win and fail senders both report the same decision; whoever reports first raises the
/// state, later reports of that match are dropped. A new match (<see cref="GameStatesEM.StartGame"/>, or a level
/// loaded) opens the next decision.
/// </summary>
public static class MatchDecision
{
    /// <summary>Whether this match's result has been raised already.</summary>
    public static bool IsDecided => EngineRuntime.CurrentLocal<State>().Decided;

    /// <summary>Raises <c>OnWin</c> or <c>OnFail</c> unless the match has been decided; true when it raised.</summary>
    public static bool Report(bool won)
    {
        var state = EngineRuntime.CurrentLocal<State>();
        if (state.Decided)
        {
            return false;
        }

        state.Decided = true;
        EventManager.Invoke(won ? GameStatesEM.OnWin : GameStatesEM.OnFail);
        return true;
    }

    private sealed class State : IDisposable
    {
        private readonly EventDisposal _disposal = new();

        public State()
        {
            EventManager.Add(GameStatesEM.StartGame, Open).AddTo(_disposal);
            EventManager.Add(GameStatesEM.LevelLoaded, Open).AddTo(_disposal);
        }

        public bool Decided { get; set; }

        public void Dispose() => _disposal.Dispose();

        private void Open() => Decided = false;
    }
}
