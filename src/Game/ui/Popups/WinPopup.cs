/*
 * Presents a won match and leads on to the next level or a replay. Initialize takes the reward and
 * may start the exit timer; the first frame then fills in ranking, stars, coin flight and theme
 * progress, so the reward has to be set before that frame for the coins to fly. The popup ends
 * through NextLevel, called directly or by the timer, or through RestartLevel; both close it and
 * raise a game state event.
 */
using System.Collections;
using System.Globalization;
using _Project.Levels;
using Engine;
using Engine.UI;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Core.UI.Counters;
using Core.UI.Shop;
using Fernbrook.Meta.Runtime.Progress;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Visuals;
using EventSystem.Runtime.Core.Managers;

namespace Core.UI.Popups;

/// <summary>Shown after a win: the coins earned (shown, never taken here), next level or play again.</summary>
public sealed class WinPopup : Popup
{
    [Serialized]
    internal bool _needExitTime;
    [Serialized]
    internal float _exitTime = 2f;
    [Serialized]
    internal Text? _cointsCount;
    [Serialized]
    internal Text? _levelLabel;
    [Serialized]
    internal Text? _newBestLabel;
    [Serialized]
    internal StarsView? _stars;
    [Serialized]
    internal RankingView? _ranking;
    [Serialized]
    internal CoinFlight? _coinFlight;
    [Serialized]
    internal Text? _themeText;
    [Serialized]
    internal ProgressBar? _themeProgress;
    private CurrencyReward? _reward;
    private Routine? _exitRoutine;

    public CurrencyReward? Reward => _reward;

    /// <summary>
    /// Shows "0" for a null reward. The timer it may start waits in unscaled time, so it runs on
    /// even while the time scale is 0.
    /// </summary>
    public void Initialize(CurrencyReward? reward)
    {
        _reward = reward;
        if (_cointsCount is not null)
        {
            _cointsCount.Value = (reward?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (_needExitTime)
        {
            _exitRoutine = StartRoutine(ExitLater());
        }
    }

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
        var outcome = MatchOutcome.Current;
        if (outcome.IsDecided)
        {
            _ranking?.Show(outcome.Ranking);
        }
        else
        {
            _ranking?.SceneObject.SetActive(false);
        }

        ShowLevelResult();
        // Without a reward, or with one that names no currency, no coins fly.
        if (_coinFlight is not null && _reward?.Currency is { } currency)
        {
            _coinFlight.Play(_reward.Count, currency.Count);
        }

        ShowThemeProgress();
    }

    /// <summary>The level's name, its stars, and "New best!" when this win beat what the level had stored.</summary>
    private void ShowLevelResult()
    {
        var level = LevelProgress.Current;
        if (_levelLabel is not null)
        {
            _levelLabel.Value = LevelProgress.Title();
        }

        var last = LevelBests.LastWin;
        // The last recorded win may belong to another level, so its new-best flag counts only when
        // it refers to this same level object.
        bool thisLevel = ReferenceEquals(last.Level, level);
        _newBestLabel?.SceneObject.SetActive(thisLevel && last.IsNewBest);
        _stars?.Show(LevelBests.Stars(level, LevelBests.Get(level)));

    }

    /// <summary>The theme this win opened, or how many wins the next one still needs.</summary>
    private void ShowThemeProgress()
    {
        var unlocked = VisualUnlocks.LastUnlocked;
        var next = VisualUnlocks.InProgress();
        if (_themeText is not null)
        {
            // A theme just opened takes precedence over the next one; with neither, all are open.
            _themeText.Value = unlocked is not null ? "New theme: " + Title(unlocked) + "!"
                : next is not null ? "Next theme: " + Title(next)
                : "Every theme is open";
        }

        if (_themeProgress is not null)
        {
            // The bar stays hidden when a theme was just opened, even if another is in progress.
            // Otherwise progress 2 of 5 reads "2 / 5".
            _themeProgress.SceneObject.SetActive(unlocked is null && next is not null);
            if (unlocked is null && next is not null)
            {
                _themeProgress.Show(next.Progress, next.levelsToUnlock, next.Progress.ToString(CultureInfo.InvariantCulture) + " / " + next.levelsToUnlock.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static string Title(VisualData theme) => (string.IsNullOrEmpty(theme.Title) ? theme.Name : theme.Title).ToUpperInvariant();

    public void RestartLevel()
    {
        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }

    public void NextLevel()
    {
        if (_exitRoutine is not null)
        {
            StopRoutine(_exitRoutine);
            _exitRoutine = null;
        }

        // Close marks the popup closed at once, while its hide may still be playing. A second
        // press, or the timer firing after RestartLevel, stops here instead of raising the level
        // number again.
        if (IsClosed)
        {
            return;
        }

        // Raised before the event, so that NextLevel listeners read the new number.
        GlobalParameters.DoubleLevelNumber += 1;
        Close();
        EventManager.Invoke(GameStatesEM.NextLevel);
    }

    private IEnumerator ExitLater()
    {
        yield return new WaitUnscaledSeconds(_exitTime);
        // Cleared first so that NextLevel does not stop the routine it is being called from.
        _exitRoutine = null;
        NextLevel();
    }
}
