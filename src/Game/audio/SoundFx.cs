/*
 * Wraps an AudioSource for one effect and destroys its own SceneObject when done. SoundSystem
 * creates a copy, then calls Play for a one-shot, which schedules its own removal, or PlayLoop,
 * which runs until StopLoop. Between OnCreate and OnDestroy it follows the sound switch through
 * SoundPlayer.UpdateSound.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>One playing effect: a short-lived object with an audio source, gone shortly after its clip ends.</summary>
public sealed class SoundFx : Behaviour
{
    private Routine? _kill;

    public AudioSource AudioSource { get; private set; } = null!;

    protected override void OnCreate()
    {
        AudioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        AudioSource.Mute = !SoundPlayer.SoundEnabled;
        SoundPlayer.UpdateSound.AddListener(UpdateSound);
    }

    protected override void OnDestroy() => SoundPlayer.UpdateSound.RemoveListener(UpdateSound);

    public void Play(AudioClip? clip, float volume)
    {
        if (clip is null)
        {
            return;
        }

        AudioSource.Volume = volume;
        Play(clip);
    }

    public void Play(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        AudioSource.Clip = clip;
        AudioSource.Loop = false;
        AudioSource.Play();
        // A replay must cancel the earlier countdown, or that would destroy the object partway
        // through the new clip.
        if (_kill is not null)
        {
            StopRoutine(_kill);
        }

        // The margin lets the clip finish first: a 2 s clip is removed after 2.1 s.
        _kill = StartRoutine(KillAfter(clip.Length + 0.1f));
    }

    /// <summary>
    /// Starts no countdown, so whoever began the loop must call StopLoop to remove the object.
    /// </summary>
    public void PlayLoop(AudioClip? clip, float volume)
    {
        AudioSource.Clip = clip;
        AudioSource.Volume = volume;
        AudioSource.Loop = true;
        AudioSource.Play();
    }

    public void StopLoop() => KillSoundFx();

    public void KillSoundFx() => SceneObject.Destroy(SceneObject);

    public void UpdateSound() => AudioSource.Mute = !SoundPlayer.SoundEnabled;

    private IEnumerator KillAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        KillSoundFx();
    }
}
