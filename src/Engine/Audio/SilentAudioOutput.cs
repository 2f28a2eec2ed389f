namespace Engine.Audio;

/// <summary>The output of headless runs and tests: hands out voice handles and plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;

    /// <summary>Voices started and not yet stopped; lets tests see that sources release what they start.</summary>
    public int LiveVoices { get; private set; }

    public int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        LiveVoices++;
        return ++_next;
    }

    public void Change(int voice, float volume, float pitch, bool loop)
    {
    }

    public void Stop(int voice)
    {
        if (voice != 0)
        {
            LiveVoices--;
        }
    }

    public void SetPaused(bool paused)
    {
    }

    public void EndFrame()
    {
    }
}
