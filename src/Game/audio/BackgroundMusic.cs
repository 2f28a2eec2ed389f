/*
 * Keeps the music source's mute flag in step with the stored music switch: once on creation, then
 * whenever UpdateMusic is invoked or the MusicEnabled setter calls ApplyMute directly.
 */
using Engine;
using Engine.Audio;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>Marks the music player; muted while music is switched off.</summary>
public sealed class BackgroundMusic : Behaviour
{
    public static BackgroundMusic? Instance => RuntimeInstance<BackgroundMusic>.Get();

    protected override void OnCreate()
    {
        RuntimeInstance<BackgroundMusic>.Set(this);
        SoundPlayer.UpdateMusic.AddListener(ApplyMute);
        ApplyMute();
    }

    protected override void OnDestroy()
    {
        // Undoes OnCreate's registration; otherwise the engine's callback list would keep calling
        // a destroyed component.
        SoundPlayer.UpdateMusic.RemoveListener(ApplyMute);
        RuntimeInstance<BackgroundMusic>.Clear(this);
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
