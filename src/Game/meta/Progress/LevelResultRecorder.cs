using _Project.Levels;
using _Project.Units;
using Engine;
using Fernbrook.Core.Runtime.Levels;

namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>
/// On a level: times the match from its start and, when it is won, stores the level's best results (crowd, kills,
/// time left), so the win popup can say whether this one was a new best.
/// </summary>
public sealed class LevelResultRecorder : Component
{
    [Serialized] internal PlayerHandler? _player;
    [Serialized] internal EnemiesDeathObserver? _rivals;
    [Serialized] internal TimeObserver? _clock;

    private float _startedAt = -1f;

    /// <summary>Bound to the match start.</summary>
    public void StartTiming()
    {
        _startedAt = Time.Now;
        LevelBests.ForgetLastWin();
    }

    /// <summary>Bound to the end-game decision.</summary>
    public void Decided(bool isWin)
    {
        if (!isWin || _startedAt < 0f)
        {
            return;
        }

        int crowd = _player is null || _player.IsDead ? 0 : Math.Max(0, _player.Leader.UnitsCount);
        int kills = _rivals?.PlayersKills ?? 0;
        int timeLeft = 0;
        if (_clock is not null)
        {
            timeLeft = Math.Max(0, (int)MathF.Floor(_clock._roundTimeSeconds - (Time.Now - _startedAt)));
        }

        _startedAt = -1f;
        var level = LevelManager.GetLevelData(LevelManager.LevelIndex);
        bool better = LevelBests.RecordWin(level, crowd, kills, timeLeft);
        LevelBests.NoteWin(level, better);
    }
}
