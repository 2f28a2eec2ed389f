using Engine;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Extensions;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Skins;
using Fernbrook.Meta.Runtime.Visuals;
using Core.UI.Popups;
using Core.UI.Windows;
using Fernbrook.Modules.Audio.Runtime;

namespace Fernbrook.Core.Runtime.Game;

/// <summary>
/// Turns game-state events into level loads and popups: next level, restart, and the scene-wired win and fail.
/// Its subscriptions live until the component is destroyed; a pending delayed popup goes with it.
/// </summary>
public sealed class GameStatesManager : ExtendedSceneBehavior
{
    private readonly EventDisposal _disposal = new();
    private InGameEarnedCurrency? _earned;
    private FailWindow? _failWindow;

    public bool IsInitialized { get; private set; }

    /// <summary>Keeps the earned currency and subscribes to next level, restart, win and fail, in that order, then to the start of a match. Once only.</summary>
    public void Init(InGameEarnedCurrency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        _earned = currency;
        EventManager.Add(GameStatesEM.NextLevel, NextLevel).AddTo(_disposal);
        EventManager.Add(GameStatesEM.Restart, Restart).AddTo(_disposal);
        EventManager.Add(MainEnumEvent.Win, LevelWin).AddTo(_disposal);
        EventManager.Add(MainEnumEvent.Fail, LevelFail).AddTo(_disposal);
        EventManager.Add(GameStatesEM.StartGame, CountAttempt).AddTo(_disposal);
    }

    /// <summary>Each match started is one more attempt at the level being played.</summary>
    public void CountAttempt() => GlobalParameters.AttemptCount += 1;

    /// <summary>
    /// Advances the level, then raises <see cref="GameStatesEM.Restart"/>, whose handler does the one reload. Refused
    /// whole while a load runs: the reload would be refused, and the saved index would run ahead of the level shown.
    /// </summary>
    public void NextLevel()
    {
        if (LevelManager.IsLoading)
        {
            Log.Warning("level still loading");
            return;
        }

        LevelManager.UnlockNextLevel();
        EventManager.Invoke(GameStatesEM.Restart);
    }

    /// <summary>
    /// Reloads the level at the current index. A restart while a load runs is refused, not queued; it is logged
    /// rather than thrown so the other listeners of the raise still hear it.
    /// </summary>
    public void Restart()
    {
        CloseFailWindow();
        if (LevelManager.IsLoading)
        {
            Log.Warning("level still loading");
            return;
        }

        LevelManager.LoadLevel(LevelManager.LevelIndex);
    }

    /// <summary>
    /// Raises <see cref="GameStatesEM.OnWin"/> (unless the level handler already did for this match), then opens the
    /// win popup after the configured delay of scaled time. The win counts towards the next theme.
    /// </summary>
    public void LevelWin()
    {
        MatchDecision.Report(won: true);
        VisualUnlocks.LevelWon();
        InvokeAtTime(PopupsConfig.Instance.AfterWin, LevelWinPopup);
    }

    /// <summary>Asks the game screen for the win popup, with what the match earned.</summary>
    public void LevelWinPopup()
    {
        Log.Info("LevelWinPopup");
        SoundPlayer.PlaySoundFx("Win");
        var reward = (_earned ?? throw new InvalidOperationException("GameStatesManager.LevelWinPopup before Init.")).GenerateReward();
        EventManager.Invoke(PopupsEnum.OpenWinPopup, reward);
    }

    /// <summary>Raises <see cref="GameStatesEM.OnFail"/> once per match, then opens the lose popup after the configured delay of scaled time.</summary>
    public void LevelFail()
    {
        MatchDecision.Report(won: false);
        _failWindow = WindowController.Instance?.OpenWindow<FailWindow>("FailWindow", static w => w.Initialize());
        InvokeAtTime(PopupsConfig.Instance.AfterLose, LevelFailPopup);
    }

    public void LevelFailPopup()
    {
        CloseFailWindow();
        SoundPlayer.PlaySoundFx("Lose");
        EventManager.Invoke(PopupsEnum.OpenLosePopup);
    }

    protected override void OnDestroy() => _disposal.Dispose();

    private void CloseFailWindow()
    {
        if (_failWindow is { IsOpen: true } window)
        {
            window.Deactivate();
        }

        _failWindow = null;
    }
}
