using _Project.Enemies;
using _Project.Teams;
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

    private PlayerFeats? _feats;
    private bool _counting;
    private int _captures;
    private int _kills;

    protected override void OnCreate() => _feats = new PlayerFeats(_lobby, _enemies, Captured, Killed);

    protected override void OnDestroy()
    {
        Flush();
        _feats?.Dispose();
    }

    /// <summary>The match has started: the player's captures and kills count from now on.</summary>
    public void StartCounting() => _counting = true;

    /// <summary>The match is decided: what was counted goes into the statistics, and nothing more counts.</summary>
    public void StopCounting(bool isWin)
    {
        _counting = false;
        Flush();
    }

    private void Captured()
    {
        if (_counting)
        {
            _captures++;
        }
    }

    private void Killed()
    {
        if (_counting)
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
