using _Project.Cameras;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Saving.Runtime;
using Fernbrook.Modules.Vibration.Runtime;

namespace Core.UI.Popups;

/// <summary>Sound, music, vibration and camera-shake switches and the build version.</summary>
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
    internal Toggle? _shakeToggle;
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
        _shakeToggle?.SetIsOnWithoutNotify(CameraShaker.ShakeEnabled);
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

    /// <summary>Stores the camera-shake switch; turned off, a shake under way stops at once.</summary>
    public void SetShake(bool on)
    {
        SoundPlayer.PlaySoundFx("Click");
        CameraShaker.ShakeEnabled = on;
        if (!on)
        {
            EventManager.Invoke(CameraEM.StopShake);
        }
    }

    public void SetMusic(bool on)
    {
        SoundPlayer.PlaySoundFx("Click");
        SaveManager.Save(MusicStateKey, on ? 1 : 0);
        SoundPlayer.MusicEnabled = on;
    }
}
