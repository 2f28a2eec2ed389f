/*
 * Keeps the mute flag of the AudioSource on this object in line with the stored music switch: on
 * creation, when SoundPlayer.UpdateMusic fires, and when the MusicEnabled setter calls ApplyMute.
 */
using Engine;
using Engine.Audio;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>Marks the music player; muted while music is switched off.</summary>
public sealed class BackgroundMusic : Behaviour
{
    public static BackgroundMusic? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        SoundPlayer.UpdateMusic.AddListener(ApplyMute);
        ApplyMute();
    }

    protected override void OnDestroy()
    {
        SoundPlayer.UpdateMusic.RemoveListener(ApplyMute);
        // Another player may have taken Instance since, so only the current holder clears it.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal void ApplyMute()
    {
        var source = GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Mute = !SoundPlayer.MusicEnabled;
        }
    }
}
