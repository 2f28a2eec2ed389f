using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace _Project.Levels;

/// <summary>
/// What the current match came to, for the result popups, and the truce that holds once it is decided: from the
/// decision on nothing captures, kills or drowns, so the result and the frozen table behind the popup stay true.
/// One per engine; a match start begins it afresh.
/// </summary>
public sealed class MatchOutcome
{
    private readonly List<TeamSettings> _teams = new();
    private readonly List<int> _kills = new();
    private readonly List<RankingRow> _ranking = new();
    private TeamSettings? _playerTeam;
    private TeamSettings? _killer;
    private LeaderDeathCause _playerDeath;
    private bool _clockRanOut;
    private bool _rivalsWereToFall;

    /// <summary>The outcome of the current engine's match.</summary>
    public static MatchOutcome Current => EngineRuntime.CurrentLocal<MatchOutcome>();

    /// <summary>True from the moment the match is decided until the next one starts: the arena stands still.</summary>
    public static bool IsTruce => EngineRuntime.Current?.Local<MatchOutcome>().IsDecided ?? false;

    public bool IsDecided { get; private set; }

    public bool IsWin { get; private set; }

    public LoseReason Reason { get; private set; }

    /// <summary>The crowd that caught the player, or the biggest rival when the clock ran out; else none.</summary>
    public TeamSettings? Rival { get; private set; }

    /// <summary>The player's place at the decision, 0-based.</summary>
    public int PlayerPlace { get; private set; }

    /// <summary>Every team of the match at the decision, best first, by the score table's rule.</summary>
    public IReadOnlyList<RankingRow> Ranking => _ranking;

    /// <summary>The match starts: the teams with a leader now are its teams, the player's first.</summary>
    public void Begin(LobbySettings lobby)
    {
        IsDecided = false;
        IsWin = false;
        Reason = LoseReason.None;
        Rival = null;
        PlayerPlace = 0;
        _killer = null;
        _playerDeath = LeaderDeathCause.None;
        _clockRanOut = false;
        _rivalsWereToFall = false;
        _ranking.Clear();
        _teams.Clear();
        _kills.Clear();
        _playerTeam = lobby.PlayerTeam;
        _teams.Add(lobby.PlayerTeam);
        for (int i = 0; i < lobby.Enemies.Length; i++)
        {
            var team = lobby.Enemies[i];
            if (team.Leader is not null && !team.Leader.IsDestroyed)
            {
                _teams.Add(team);
            }
        }

        for (int i = 0; i < _teams.Count; i++)
        {
            _kills.Add(0);
        }
    }

    /// <summary>A leader died at the hands of <paramref name="killer"/>'s crowd (hazards count for nobody).</summary>
    public void CountKill(TeamSettings killer)
    {
        if (IsDecided)
        {
            return;
        }

        int at = _teams.IndexOf(killer);
        if (at >= 0)
        {
            _kills[at]++;
        }
    }

    /// <summary>The player's leader died, how and at whose hands.</summary>
    public void PlayerDied(LeaderDeathCause cause, TeamSettings killer)
    {
        if (IsDecided)
        {
            return;
        }

        _playerDeath = cause;
        _killer = killer;
    }

    /// <summary>The countdown ran out (it decides the match right after, one way or the other).</summary>
    public void ClockRanOut(bool rivalsWereToFall = false)
    {
        if (!IsDecided)
        {
            _clockRanOut = true;
            _rivalsWereToFall = rivalsWereToFall;
        }
    }

    /// <summary>The match is decided: the ranking is taken as it stands, the reason worked out, the truce begins.</summary>
    public void Decide(bool isWin)
    {
        if (IsDecided)
        {
            return;
        }

        IsDecided = true;
        IsWin = isWin;
        TakeRanking();
        if (isWin)
        {
            return;
        }

        switch (_playerDeath)
        {
            case LeaderDeathCause.Caught:
                Reason = LoseReason.Caught;
                Rival = _killer;
                break;
            case LeaderDeathCause.Drowned:
                Reason = LoseReason.Drowned;
                break;
            case LeaderDeathCause.Burned:
                Reason = LoseReason.Burned;
                break;
            case LeaderDeathCause.Crushed:
                Reason = LoseReason.Crushed;
                break;
            default:
                Reason = !_clockRanOut ? LoseReason.None : _rivalsWereToFall ? LoseReason.RivalsLeft : LoseReason.TimeUp;
                Rival = _clockRanOut ? BiggestRival() : null;
                break;
        }
    }

    private TeamSettings? BiggestRival()
    {
        for (int i = 0; i < _ranking.Count; i++)
        {
            if (!ReferenceEquals(_ranking[i].Team, _playerTeam))
            {
                return _ranking[i].Team;
            }
        }

        return null;
    }

    private void TakeRanking()
    {
        _ranking.Clear();
        for (int i = 0; i < _teams.Count; i++)
        {
            var team = _teams[i];
            var leader = team.Leader;
            bool isOut = leader is null || leader.IsDestroyed || !leader.SceneObject.ActiveInHierarchy;
            // Out is none, even while its crowd is still dying in the frame of the decision.
            var row = new RankingRow(team, 0, isOut ? 0 : Math.Max(0, team.UnitsCount), _kills[i], ReferenceEquals(team, _playerTeam), isOut);

            // Stable, largest first: a tie keeps build order, so the player ranks above a rival level with it.
            int at = _ranking.Count;
            while (at > 0 && _ranking[at - 1].Crowd < row.Crowd)
            {
                at--;
            }

            _ranking.Insert(at, row);
        }

        for (int p = 0; p < _ranking.Count; p++)
        {
            _ranking[p] = _ranking[p] with { Place = p };
            if (_ranking[p].IsPlayer)
            {
                PlayerPlace = p;
            }
        }
    }
}
