/*
 * Ties popup events to the base screen's OpenPopup for as long as this screen exists: handlers are
 * added on creation and their subscriptions gathered in one disposal, which is disposed on
 * destroy.
 */
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Modules.Audio.Runtime;

namespace Core.UI.Popups;

/// <summary>Turns the match's popup events into popups: start, lose, win; and opens the settings.</summary>
public sealed class GameScreen : BaseScreen
{
    private readonly EventDisposal _disposal = new();

    protected override void OnCreate()
    {
        EventManager.Add(PopupsEnum.OpenStartGame, OpenStartGame).AddTo(_disposal);
        EventManager.Add(PopupsEnum.OpenLosePopup, OpenLose).AddTo(_disposal);
        EventManager.Add<CurrencyReward>(PopupsEnum.OpenWinPopup, OpenWin).AddTo(_disposal);
    }

    protected override void OnDestroy() => _disposal.Dispose();

    /// <summary>
    /// StartGame is raised by the popup's default close, not by its opening.
    /// </summary>
    private void OpenStartGame()
        => OpenPopup<StartGamePopup>("StartGamePopup", onCloseByDefault: () => EventManager.Invoke(GameStatesEM.StartGame));

    /// <summary>
    /// The reward is generated as the popup opens, and is null without a GameContext;
    /// skipBlackButton leaves the background without a click callback that would close the popup.
    /// </summary>
    private void OpenLose()
        => OpenPopup<LosePopup>("LosePopup", onOpened: p => p.Initialize(GameContext.Instance?.EarnedCurrency.GenerateReward()), skipBlackButton: true);

    private void OpenWin(CurrencyReward reward) => OpenPopup<WinPopup>("WinPopup", onOpened: p => p.Initialize(reward), skipBlackButton: true);

    public void Settings()
    {
        SoundPlayer.PlaySoundFx("Click");
        OpenPopup<SettingsPopup>("SettingsPopup");
    }
}
