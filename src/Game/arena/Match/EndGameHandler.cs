/*
 * Turns the first report from the end-game observers below it into the match's result.
 * Observer_GameEnded records it in MatchOutcome, runs the listeners' win or lose lists, then
 * raises OnGameEnded, through which LevelHandler freezes the score table. ForceWin and ForceLose
 * take the same path.
 */
using Engine;

namespace _Project.Levels;

/// <summary>The first observer to report decides the match; every later report is ignored.</summary>
public sealed class EndGameHandler : Component
{
    private EndGameObserverBase[] _observers = [];
    private bool _isFinished;
    private readonly List<LevelStateListener> _snapshot = new();

    public CallbackList<bool> OnGameEnded = new();

    internal bool IsFinished => _isFinished;

    protected override void OnCreate()
    {
        _observers = GetComponentsInChildren<EndGameObserverBase>();
        for (int i = 0; i < _observers.Length; i++)
        {
            _observers[i].OnGameEnded.AddListener(Observer_GameEnded);
        }
    }

    public void Observer_GameEnded(bool isWin)
    {
        if (_isFinished)
        {
            return;
        }

        // Set before any callback runs, so a report raised from inside one returns early.
        _isFinished = true;
        MatchOutcome.Current.Decide(isWin);
        // An ending list may switch listeners on or off, which changes the registry's set; walk a
        // copy.
        _snapshot.Clear();
        _snapshot.AddRange(LevelStateListeners.Listeners);
        LevelStarting.SortBySceneOrder(_snapshot);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            _snapshot[i].Ending(isWin);
        }

        _snapshot.Clear();
        OnGameEnded.Invoke(isWin);
    }

    public void ForceWin() => Observer_GameEnded(true);

    public void ForceLose() => Observer_GameEnded(false);
}
