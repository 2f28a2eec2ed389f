/*
 * Contract through which the static SoundPlayer reaches the scene's sound system, with sounds
 * named by key.
 */
namespace Fernbrook.Modules.Audio.Runtime;

public interface ISoundSystem
{
    void PlayFx(string key);

    void PlayFx(string key, Action? endAction);

    void PlayUnplayedFx(string key);

    void PlayNonRepeatingFx(string key);

    void PlayLoopFx(string key);

    void StopLoop(string key);

    SoundEntry? GetRandomSound(string soundName);
}
