using Engine;
using Engine.UI;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Saving.Runtime;
using Fernbrook.Modules.Vibration.Runtime;

namespace Core.UI.Popups;

/// <summary>Sound and music switches and the build version.</summary>
public sealed class SettingsPopup : Popup
{
    public const string SoundStateKey = "SoundState";
    public const string MusicStateKey = "MusicState";

    [Serialized]
    internal Toggle? _soundToggle;
    [Serialized]
    internal Toggle? _musicToggle;
    [Serialized]
    internal Toggle? _vibrationToggle;
    [Serialized]
    internal Text? _scoreText;
    [Serialized]
    internal Text? _buildVersionText;
    [Serialized]
    internal Text? _bundleVersionText;

    protected override void OnCreated()
    {
        if (_buildVersionText is not null)
        {
            _buildVersionText.Value = "Build version: " + App.Version;
        }

        _bundleVersionText?.SceneObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        _soundToggle?.SetIsOnWithoutNotify(SaveManager.LoadChecked(SoundStateKey, 1, 0, 1) == 1);
        _musicToggle?.SetIsOnWithoutNotify(SaveManager.LoadChecked(MusicStateKey, 1, 0, 1) == 1);
        _vibrationToggle?.SetIsOnWithoutNotify(VibrationManager.IsEnabled);
    }

    /// <summary>Stores the switch; the vibration manager reads it before every pulse.</summary>
    public void SetVibration(bool on)
    {
        SoundPlayer.PlaySoundFx("Click");
        VibrationManager.IsEnabled = on;
        if (on)
        {
            VibrationManager.VibrateLight();
        }
    }

    /// <summary>Stores the switch and, so that it is heard, also switches the sound system's own setting.</summary>
    public void SetSound(bool on)
    {
        SoundPlayer.PlaySoundFx("Click");
        SaveManager.Save(SoundStateKey, on ? 1 : 0);
        SoundPlayer.SoundEnabled = on;
        SoundPlayer.InvokeEvents();
    }

    public void SetMusic(bool on)
    {
        SoundPlayer.PlaySoundFx("Click");
        SaveManager.Save(MusicStateKey, on ? 1 : 0);
        SoundPlayer.MusicEnabled = on;
    }
}
