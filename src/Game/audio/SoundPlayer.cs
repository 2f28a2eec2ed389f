/*
 * Static front for sound: callers pass a key, and the call goes to the system registered through
 * Initialize. SoundSystem registers itself once loaded and is dropped by Release when destroyed;
 * with no live system, play calls make no sound. The two switches are kept in Preferences, and
 * live sources follow them through the UpdateSound and UpdateMusic callbacks.
 */
using Engine;
using Engine.Persistence;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>What the rest of the game calls to play sounds; also keeps the sound and music switches.</summary>
public static class SoundPlayer
{
    public const string SoundActiveKey = "Sound_Enabled";
    public const string MusicActiveKey = "Music_Enabled";

    private static ISoundSystem? _soundSystem;

    public static CallbackList UpdateSound { get; } = new();

    public static CallbackList UpdateMusic { get; } = new();

    public static bool SoundEnabled
    {
        // Sound is on by default: a missing key reads as 1.
        get => Preferences.GetInt(SoundActiveKey, 1) == 1;
        set => Preferences.SetInt(SoundActiveKey, value ? 1 : 0);
    }

    public static bool MusicEnabled
    {
        get => Preferences.GetInt(MusicActiveKey, 1) == 1;
        set
        {
            Preferences.SetInt(MusicActiveKey, value ? 1 : 0);
            // The music player found in the scene is updated at once, without raising UpdateMusic.
            var music = SceneObject.FindFirstObjectOfType<BackgroundMusic>();
            music?.ApplyMute();
        }
    }

    public static void Initialize() => _soundSystem = SceneObject.FindFirstObjectOfType<SoundSystem>();

    /// <summary>
    /// Called by SoundSystem at the end of its load, so its keys are already indexed when calls
    /// start to arrive.
    /// </summary>
    public static void Initialize(SoundSystem system) => _soundSystem = system;

    /// <summary>Forgets the system (the scene that held it is gone).</summary>
    internal static void Release(ISoundSystem system)
    {
        // A newer system may have registered before the old one is destroyed, so only the
        // registered one may clear the field.
        if (ReferenceEquals(_soundSystem, system))
        {
            _soundSystem = null;
        }
    }

    /// <summary>
    /// Makes the subscribers read their switch again; the SoundEnabled setter only stores the
    /// value.
    /// </summary>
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
        // With no system the callback runs at once, so a caller waiting for the sound to end still
        // continues.
        var system = Alive();
        if (system is null)
        {
            onComplete?.Invoke();
            return;
        }

        system.PlayFx(name, onComplete);
    }

    public static void PlayNotRepeatSoundFx(string soundName) => Alive()?.PlayNonRepeatingFx(soundName);

    public static void PlayNotPlaying(string soundName) => Alive()?.PlayUnplayedFx(soundName);

    public static bool IsValidKey(string key) => !string.IsNullOrEmpty(key);

    // A system from an engine that has shut down (a previous test, a reloaded scene) must not be called.
    private static ISoundSystem? Alive()
        => _soundSystem is EngineObject obj && obj.IsDestroyed ? null : _soundSystem;
}
