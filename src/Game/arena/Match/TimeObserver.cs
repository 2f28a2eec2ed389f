using System.Collections;
using _Project.Configs;
using _Project.UI.Game;
using Engine;

namespace _Project.Levels;

/// <summary>
/// The match countdown: when it runs out the player wins unless a rival has strictly more units. On a level whose
/// goal is to destroy every rival, the clock running out is a loss: the last rival's death would have won first.
/// </summary>
public sealed class TimeObserver : EndGameObserverBase
{
    [Serialized] internal float _roundTimeSeconds = 90f;
    [Serialized] internal bool _rivalsMustFall;

    private WaitSeconds _updateDelay = null!;

    protected override void OnCreate() => _updateDelay = new WaitSeconds(1f);

    protected override void OnStart() => Gui.Instance?.LeveeTimer?.UpdateMatchTime(_roundTimeSeconds);

    private Routine? _timer;

    /// <summary>Bound by the level to the match start.</summary>
    public void Init()
    {
        LevelTimer.PrepareTexts(_roundTimeSeconds);
        if (Gui.Instance?.MatchProgress is { } progress)
        {
            progress.Clear();
            progress.Enable();
        }

        _timer = StartRoutine(Timer());
    }

    /// <summary>The match is decided: the clock stops where it is (its own report would be ignored anyway).</summary>
    public void Stop()
    {
        StopRoutine(_timer);
        _timer = null;
    }

    private IEnumerator Timer()
    {
        float timeLeft = _roundTimeSeconds;
        while (timeLeft > 0)
        {
            Gui.Instance?.LeveeTimer?.UpdateMatchTime(timeLeft);
            Gui.Instance?.MatchProgress?.SetValue(1f - ((timeLeft - 1f) / _roundTimeSeconds));
            timeLeft -= 1;
            yield return _updateDelay;
        }

        MatchOutcome.Current.ClockRanOut(_rivalsMustFall);
        if (_rivalsMustFall)
        {
            Lose();
            yield break;
        }

        var lobby = Settings.Get<LobbySettings>()!;
        int player = lobby.PlayerTeam.UnitsCount;
        for (int i = 0; i < lobby.Enemies.Length; i++)
        {
            if (lobby.Enemies[i].UnitsCount > player)
            {
                Lose();
                yield break;
            }
        }

        Win();
    }
}
