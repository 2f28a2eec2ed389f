using System.Globalization;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Modules.Audio.Runtime;

namespace Core.UI.Popups;

/// <summary>
/// The pause menu: resume, the settings over it, give up and go home (the level loads again behind the start popup),
/// or leave the game.
/// </summary>
public sealed class PausePopup : Popup
{
    [Serialized]
    internal Text? _coinsLabel;

    /// <summary>Reads the coins to show; set by the content (the popup does not know the currency).</summary>
    [NonSerialized]
    public Func<double>? CoinsSource;

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
        SoundPlayer.PlaySoundFx("Click");
        if (_coinsLabel is not null && CoinsSource is not null)
        {
            _coinsLabel.Value = CoinsSource().ToString("0", CultureInfo.InvariantCulture);
        }
    }

    public void Resume()
    {
        SoundPlayer.PlaySoundFx("Click");
        EventManager.Invoke(MainEnumEvent.Pause);
        Close();
    }

    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx("Click");
        ParentScreen?.OpenPopup<SettingsPopup>("SettingsPopup");
    }

    /// <summary>Quits to the desktop; the host saves and closes as on any quit.</summary>
    public void Quit()
    {
        SoundPlayer.PlaySoundFx("Click");
        App.Quit();
    }

    public void Home()
    {
        SoundPlayer.PlaySoundFx("Click");
        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }
}
