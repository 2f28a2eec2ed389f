using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Levels;

/// <summary>The player's death loses the match, whoever the killer was.</summary>
public sealed class PlayerDeathObserver : EndGameObserverBase
{
    protected override void OnCreate()
        => SceneObject.FindFirstObjectOfType<PlayerHandler>(includeInactive: true)?.OnDeath.AddListener(Death);

    public void Death(TeamSettings teamOpponent) => Lose();
}
