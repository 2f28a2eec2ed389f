/*
 * Passes the death of the player's leader to MatchOutcome, then reports the loss.
 */
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Levels;

/// <summary>The player's death loses the match, whoever the killer was.</summary>
public sealed class PlayerDeathObserver : EndGameObserverBase
{
    private PlayerHandler? _player;

    protected override void OnCreate()
    {
        _player = SceneObject.FindFirstObjectOfType<PlayerHandler>(includeInactive: true);
        _player?.OnDeath.AddListener(Death);
    }

    public void Death(TeamSettings teamOpponent)
    {
        var outcome = MatchOutcome.Current;
        // Both records must precede Lose: the decision reads the death cause to pick the lose
        // reason, and MatchOutcome ignores them afterwards.
        outcome.CountKill(teamOpponent);
        outcome.PlayerDied(_player?.DeathCause ?? LeaderDeathCause.Caught, teamOpponent);
        Lose();
    }
}
