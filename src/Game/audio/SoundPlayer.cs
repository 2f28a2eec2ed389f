/*
 * Forwards requests by key to the sound system held in the current engine's State, and stores the
 * two switches in Preferences. A SoundSystem registers through Initialize once its library is
 * loaded and withdraws through Release when destroyed. Without a live system requests do nothing,
 * except that PlayCoroSoundFX still runs its callback. Setting a switch does not invoke the
 * callback lists; InvokeEvents does that.
 */
using Engine;
using Engine.Persistence;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>What the rest of the game calls to play sounds; also keeps the sound and music switches.</summary>
public static class SoundPlayer
{
    public const string SoundActiveKey = "Sound_Enabled";
    public const string MusicActiveKey = "Music_Enabled";

    public static CallbackList UpdateSound => EngineRuntime.CurrentLocal<State>().UpdateSound;

    public static CallbackList UpdateMusic => EngineRuntime.CurrentLocal<State>().UpdateMusic;

    public static bool SoundEnabled
    {
        // A missing preference reads as 1, so sound starts switched on; a stored value other than
        // 1 counts as off.
        get => Preferences.GetInt(SoundActiveKey, 1) == 1;
        set => Preferences.SetInt(SoundActiveKey, value ? 1 : 0);
    }

    public static bool MusicEnabled
    {
        get => Preferences.GetInt(MusicActiveKey, 1) == 1;
        set
        {
            Preferences.SetInt(MusicActiveKey, value ? 1 : 0);
            // Mutes or unmutes the music player at once, without waiting for InvokeEvents.
            var music = SceneObject.FindFirstObjectOfType<BackgroundMusic>();
            music?.ApplyMute();
        }
    }

    public static void Initialize() => EngineRuntime.CurrentLocal<State>().System = SceneObject.FindFirstObjectOfType<SoundSystem>();

    public static void Initialize(SoundSystem system) => EngineRuntime.CurrentLocal<State>().System = system;

    /// <summary>Forgets the system (the scene that held it is gone).</summary>
    internal static void Release(ISoundSystem system)
    {
        var state = EngineRuntime.Current?.Local<State>();
        // Only the registered system may clear the slot, so an old system destroyed late cannot
        // unregister its successor.
        if (state is not null && ReferenceEquals(state.System, system))
        {
            state.System = null;
        }
    }

    public static void InvokeEvents()
    {
        UpdateMusic.Invoke();
        UpdateSound.Invoke();
    }

    public static void PlaySoundFx(string soundName)
    {
        if (!string.IsNullOrEmpty(soundName))
        {
            Alive()?.PlayFx(soundName);
        }
    }

    public static void PlayLoopFX(string soundName)
    {
        if (!string.IsNullOrEmpty(soundName))
        {
            Alive()?.PlayLoopFx(soundName);
        }
    }

    public static void StopLoopFX(string soundName)
    {
        if (!string.IsNullOrEmpty(soundName))
        {
            Alive()?.StopLoop(soundName);
        }
    }

    public static SoundEntry? GetContainer(string name) => Alive()?.GetRandomSound(name);

    public static void PlayCoroSoundFX(string name, Action? onComplete)
    {
        var system = Alive();
        if (system is null)
        {
            // Nothing will play, so the callback runs immediately and a caller waiting on it is
            // not left hanging.
            onComplete?.Invoke();
            return;
        }

        system.PlayFx(name, onComplete);
    }

    public static void PlayNotRepeatSoundFx(string soundName) => Alive()?.PlayNonRepeatingFx(soundName);

    public static void PlayNotPlaying(string soundName) => Alive()?.PlayUnplayedFx(soundName);

    public static bool IsValidKey(string key) => !string.IsNullOrEmpty(key);

    // A system whose scene has gone must not be called.
    private static ISoundSystem? Alive()
    {
        var system = EngineRuntime.Current?.Local<State>().System;
        // A destroyed engine object can still be a non-null reference, hence the IsDestroyed test;
        // a system that is not an EngineObject counts as alive.
        return system is EngineObject obj && obj.IsDestroyed ? null : system;
    }

    private sealed class State
    {
        public ISoundSystem? System;
        public readonly CallbackList UpdateSound = new();
        public readonly CallbackList UpdateMusic = new();
    }
}
