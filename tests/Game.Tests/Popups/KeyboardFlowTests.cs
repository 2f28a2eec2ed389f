/*
 * Walks one long session with the keyboard: terms, daily reward, start popup, settings, shop,
 * pause, a loss and a win. WaitFor runs the game until a popup is open, and Tap sends a key and
 * lets the result settle. Each step starts from the popup the step before it left open, so the
 * order can't be changed freely. Popups that are not the main button's target are opened by direct
 * calls.
 */
using Core.UI.Popups;
using Engine;
using Engine.Input;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Tests.Popups;

/// <summary>The whole flow on the keyboard alone: Enter presses each popup's main button, Escape goes back.</summary>
public sealed class KeyboardFlowTests : IDisposable
{
    /// <summary>
    /// The terms are left unanswered, since accepting them by keyboard is part of the test.
    /// </summary>
    private readonly FlowHost _flow = new(seed: 8, acceptTerms: false);

    private HeadlessHost Host => _flow.Host;

    public void Dispose() => _flow.Dispose();

    private static T? Open<T>() where T : Popup => FlowHost.Open<T>();

    /// <summary>
    /// Waits at most 1200 frames for the popup, then thirty more so that it is ready for a key.
    /// </summary>
    private void WaitFor<T>() where T : Popup
    {
        Assert.True(Host.RunUntil(() => Open<T>() is not null, 1200), typeof(T).Name + " never opened");
        Host.RunFrames(30);
    }

    // Down and up before the next frame, as a quick tap.
    private void Tap(Key key)
    {
        Host.Runtime.Input.SetKey(key, true);
        Host.Runtime.Input.SetKey(key, false);
        Host.RunFrames(30);
    }

    [Fact]
    public void Enter_presses_the_main_button_of_every_popup_from_the_terms_to_the_next_match()
    {
        WaitFor<LicensePopup>();
        Open<LicensePopup>()!.ReadTerms();
        WaitFor<TermsPopup>();
        // Two popups are open here: Enter must reach only the terms on top and leave the licence
        // popup waiting for its own press.
        Tap(Key.Enter);
        Assert.Null(Open<TermsPopup>());
        Assert.NotNull(Open<LicensePopup>());
        Tap(Key.Enter);
        // The fallback of 0 makes a missing key fail the check as well.
        Assert.Equal(1, SaveManager.Load(LicensePopup.LicenseAcceptKey, 0));

        // The first daily reward: Enter collects, Enter again closes.
        WaitFor<Fernbrook.Meta.Runtime.Daily.StickyFactorPopup>();
        Tap(Key.Enter);
        Assert.False(Fernbrook.Meta.Runtime.Daily.StickyFactorPopup.CanEarn);
        Tap(Key.Enter);

        WaitFor<StartGamePopup>();
        Open<StartGamePopup>()!.OpenSettings();
        WaitFor<SettingsPopup>();
        Tap(Key.Enter);
        Assert.Null(Open<SettingsPopup>());
        Open<StartGamePopup>()!.OpenUpgrades();
        WaitFor<Core.UI.Shop.ShopPopup>();
        Tap(Key.Enter);
        // Only the first day's coins: the press says why instead of buying.
        var upgrades = Open<Core.UI.Shop.ShopPopup>()!.SceneObject.GetComponentInChildren<Core.UI.Shop.StartCrowdPanel>()!;
        Assert.True(upgrades._refusalText!.SceneObject.ActiveSelf);
        Assert.Contains("costs", upgrades._refusalText.Value);
        Tap(Key.Escape);
        Assert.Null(Open<Core.UI.Shop.ShopPopup>());

        bool started = false;
        // Added only now, so that the flag can be set by nothing but the Enter that closes the
        // start popup.
        EventManager.Add(GameStatesEM.StartGame, () => started = true);
        Assert.NotNull(Open<StartGamePopup>());
        Tap(Key.Enter);
        Assert.True(started);

        Tap(Key.Escape);
        Assert.NotNull(Open<PausePopup>());
        Tap(Key.Enter);
        Assert.Null(Open<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);

        // Counts loads from here on, leaving out the level already loaded: the restart after the
        // loss makes it 1, the next level after the win makes it 2.
        int loads = 0;
        EventManager.Add(GameStatesEM.LevelLoaded, () => loads++);
        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceLose();
        WaitFor<LosePopup>();
        Tap(Key.Enter);
        Assert.True(Host.RunUntil(() => loads == 1, 600));

        WaitFor<StartGamePopup>();
        Tap(Key.Enter);
        SceneObject.FindFirstObjectOfType<_Project.Levels.EndGameHandler>()!.ForceWin();
        WaitFor<WinPopup>();
        // Read while the win popup is still open, so the change checked below has to come from
        // pressing Enter on it.
        int index = Fernbrook.Core.Runtime.Levels.LevelManager.LevelIndex;
        Tap(Key.Enter);
        Assert.True(Host.RunUntil(() => loads == 2, 600));
        Assert.NotEqual(index, Fernbrook.Core.Runtime.Levels.LevelManager.LevelIndex);
    }
}
