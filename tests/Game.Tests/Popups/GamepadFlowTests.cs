/*
 * Drives the start popup, the pause menu and the settings with gamepad buttons, calling the popup
 * directly only to open the settings. Press does each button press and runs the frames it needs,
 * so the checks after it see the settled result. FlowHost has already passed the terms and the
 * daily reward, so the test begins at the start popup.
 */
using Core.UI.Popups;
using Engine;
using Engine.Input;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Game.Tests.Popups;

/// <summary>A match and its menus on a gamepad alone: A presses, Start pauses, B goes back one step at a time.</summary>
public sealed class GamepadFlowTests : IDisposable
{
    private readonly FlowHost _flow = new(seed: 9);

    private HeadlessHost Host => _flow.Host;

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// The button is held for two frames so that the game can see it down, then thirty frames let a
    /// popup finish opening or closing.
    /// </summary>
    private void Press(GamepadButton button)
    {
        Host.Runtime.Input.SetGamepadButton(button, true);
        Host.RunFrames(2);
        Host.Runtime.Input.SetGamepadButton(button, false);
        Host.RunFrames(30);
    }

    [Fact]
    public void B_backs_out_of_the_settings_to_the_pause_menu_and_then_out_of_the_pause_menu_into_the_match()
    {
        Host.Runtime.Input.SetGamepadConnected(true);
        bool started = false;
        // The handler has to be added before the press, or the event would be missed.
        EventManager.Add(GameStatesEM.StartGame, () => started = true);
        Press(GamepadButton.South);
        Assert.True(started);

        Press(GamepadButton.Start);
        var pause = FlowHost.Open<PausePopup>();
        Assert.NotNull(pause);
        Assert.Equal(0f, Time.TimeScale);
        pause!.OpenSettings();
        Host.RunFrames(30);
        Assert.NotNull(FlowHost.Open<SettingsPopup>());

        // One press closes only the popup on top, so the pause menu must still be there and time
        // still stopped until the next press.
        Press(GamepadButton.East);
        Assert.Null(FlowHost.Open<SettingsPopup>());
        Assert.NotNull(FlowHost.Open<PausePopup>());
        Press(GamepadButton.East);
        Assert.Null(FlowHost.Open<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);

        // B in the match itself opens nothing.
        Press(GamepadButton.East);
        Assert.Null(FlowHost.Open<PausePopup>());
    }
}
