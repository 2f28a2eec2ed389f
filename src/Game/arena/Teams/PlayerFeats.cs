using _Project.Configs;
using _Project.Enemies;
using _Project.Units;

namespace _Project.Teams;

/// <summary>
/// Hears a match's lobby and rivals and passes on only what the player's crowd did: a unit captured, a rival leader
/// killed. Made when a level's component is created, disposed when it is destroyed.
/// </summary>
public sealed class PlayerFeats : IDisposable
{
    private readonly Lobby? _lobby;
    private readonly Enemy[] _enemies;
    private readonly TeamSettings? _player = Settings.Get<LobbySettings>()?.PlayerTeam;
    private readonly Action _captured;
    private readonly Action _killed;
    private readonly Action<Unit, TeamSettings> _onCaptured;
    private readonly Action<TeamSettings> _onKilled;

    public PlayerFeats(Lobby? lobby, Enemy[] enemies, Action captured, Action killed)
    {
        _lobby = lobby;
        _enemies = enemies ?? [];
        _captured = captured ?? throw new ArgumentNullException(nameof(captured));
        _killed = killed ?? throw new ArgumentNullException(nameof(killed));
        _onCaptured = Captured;
        _onKilled = Killed;
        _lobby?.OnUnitCaptured.AddListener(_onCaptured);
        foreach (var enemy in _enemies)
        {
            enemy?.OnDeath.AddListener(_onKilled);
        }
    }

    public void Dispose()
    {
        _lobby?.OnUnitCaptured.RemoveListener(_onCaptured);
        foreach (var enemy in _enemies)
        {
            enemy?.OnDeath.RemoveListener(_onKilled);
        }
    }

    private void Captured(Unit unit, TeamSettings team)
    {
        if (ReferenceEquals(team, _player))
        {
            _captured();
        }
    }

    private void Killed(TeamSettings killer)
    {
        if (ReferenceEquals(killer, _player))
        {
            _killed();
        }
    }
}
