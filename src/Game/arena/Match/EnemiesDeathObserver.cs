/*
 * Counts rival deaths against the rivals found at creation and reports a win when the last one
 * falls, whoever killed it.
 */
using _Project.Configs;
using _Project.Enemies;
using _Project.Teams;
using _Project.UI.Game;
using Engine;

namespace _Project.Levels;

/// <summary>Every rival leader dead wins the match; the ones the player's team killed show on the kills counter.</summary>
public sealed class EnemiesDeathObserver : EndGameObserverBase
{
    private int _deathCount;
    private int _playersKills;
    private Enemy[] _enemies = [];
    private LobbySettings _lobbySettings = null!;

    internal int PlayersKills => _playersKills;

    protected override void OnCreate()
    {
        _lobbySettings = Settings.Get<LobbySettings>()!;
        _enemies = SceneObject.FindObjectsOfType<Enemy>();
        for (int i = 0; i < _enemies.Length; i++)
        {
            _enemies[i].OnDeath.AddListener(Enemy_Death);
        }
    }

    protected override void OnStart() => Gui.Instance?.KillsCounter?.UpdateKills(_deathCount);

    public void Enemy_Death(TeamSettings teamOpponent)
    {
        // Credited before Win, since the decision takes the ranking and CountKill ignores calls
        // after it.
        MatchOutcome.Current.CountKill(teamOpponent);
        _deathCount++;
        if (ReferenceEquals(teamOpponent, _lobbySettings.PlayerTeam))
        {
            _playersKills++;
            Gui.Instance?.KillsCounter?.UpdateKills(_playersKills);
        }

        // Deaths count here whoever the killer was: with three rivals, two of them killed by the
        // player's team, the third death wins while the kills counter shows 2.
        if (_deathCount >= _enemies.Length)
        {
            Win();
        }
    }
}
