using _Project.Cameras;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Saving.Runtime;

namespace Core.UI.Popups;

/// <summary>Sound, music and camera-shake switches and the build version.</summary>
public sealed class SettingsPopup : Popup
{
    public const string SoundStateKey = "SoundState";
    public const string MusicStateKey = "MusicState";

    [Serialized]
    internal Toggle? _soundToggle;
    [Serialized]
    internal Toggle? _musicToggle;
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
        _soundToggle?.SetIsOnWithoutNotify(SaveManager.Load(SoundStateKey, 1) == 1);
        _musicToggle?.SetIsOnWithoutNotify(SaveManager.Load(MusicStateKey, 1) == 1);
        _shakeToggle?.SetIsOnWithoutNotify(CameraShaker.ShakeEnabled);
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
