namespace Engine.Audio;

/// <summary>
/// Where sound goes: the host supplies one (the desktop's speakers, or <see cref="SilentAudioOutput"/>). The engine
/// keeps every source's clock itself, so an output only makes noise; it never decides what is playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="startTime"/> seconds; returns its handle, or 0 if it could not start.</summary>
    int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop);

    /// <summary>Changes a running voice (volume already includes mute and the master volume).</summary>
    void Change(int voice, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Holds every voice while the host is paused (window minimised).</summary>
    void SetPaused(bool paused);

    /// <summary>Once per frame after the sources have advanced: refill streams, restart finished loops.</summary>
    void EndFrame();
}
