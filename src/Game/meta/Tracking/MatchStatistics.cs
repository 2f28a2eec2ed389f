using _Project.Configs;
using _Project.Enemies;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>
/// Counts what the player's crowd does in a match (units captured, rival leaders killed) into the tracked
/// statistics "Stats.Captures" and "Stats.Kills", which unlocks read. Counted in memory during play and added to the
/// statistics when the match is decided or the level goes: a capture costs no save, and a match left half-played
/// counts what it had when its level goes.
/// </summary>
public sealed class MatchStatistics : Component
{
    public const string CapturesKey = "Stats.Captures";
    public const string KillsKey = "Stats.Kills";

    [Serialized] internal Lobby? _lobby;
    [Serialized] internal Enemy[] _enemies = [];

    private TeamSettings? _playerTeam;
    private Action<Unit, TeamSettings>? _onCaptured;
    private Action<TeamSettings>? _onKilled;
    private bool _counting;
    private int _captures;
    private int _kills;

    protected override void OnCreate()
    {
        _playerTeam = Settings.Get<LobbySettings>()?.PlayerTeam;
        _onCaptured = Captured;
        _onKilled = Killed;
        _lobby?.OnUnitCaptured.AddListener(_onCaptured);
        foreach (var enemy in _enemies)
        {
            enemy?.OnDeath.AddListener(_onKilled);
        }
    }

    protected override void OnDestroy()
    {
        Flush();
        _lobby?.OnUnitCaptured.RemoveListener(_onCaptured!);
        foreach (var enemy in _enemies)
        {
            enemy?.OnDeath.RemoveListener(_onKilled!);
        }
    }

    /// <summary>The match has started: the player's captures and kills count from now on.</summary>
    public void StartCounting() => _counting = true;

    /// <summary>The match is decided: what was counted goes into the statistics, and nothing more counts.</summary>
    public void StopCounting(bool isWin)
    {
        _counting = false;
        Flush();
    }

    private void Captured(Unit unit, TeamSettings team)
    {
        if (_counting && ReferenceEquals(team, _playerTeam))
        {
            _captures++;
        }
    }

    private void Killed(TeamSettings killer)
    {
        if (_counting && ReferenceEquals(killer, _playerTeam))
        {
            _kills++;
        }
    }

    private void Flush()
    {
        if (_captures != 0)
        {
            VariableTracker.AddValue(CapturesKey, _captures);
            _captures = 0;
        }

        if (_kills != 0)
        {
            VariableTracker.AddValue(KillsKey, _kills);
            _kills = 0;
        }
    }
}
