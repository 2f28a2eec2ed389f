namespace Engine.Audio;

/// <summary>
/// The engine's side of sound: the output in use, the master volume and the sources that are playing. Sources
/// advance in unscaled time, so a paused game (time scale 0) still hears its button clicks and music.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new();
    private IAudioOutput _output = new SilentAudioOutput();
    private float _volume = 1f;

    /// <summary>The output the host provides; set it before sources play (a change stops what is playing).</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }

            for (int i = _playing.Count - 1; i >= 0; i--)
            {
                _playing[i].StopAll();
            }

            _output = value;
        }
    }

    /// <summary>Master volume, 0 to 1, applied on top of every source's.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Sources with at least one voice running.</summary>
    public int PlayingCount => _playing.Count;

    internal void Join(AudioSource source)
    {
        if (source.PlayingSlot < 0)
        {
            source.PlayingSlot = _playing.Count;
            _playing.Add(source);
        }
    }

    internal void Leave(AudioSource source)
    {
        int slot = source.PlayingSlot;
        if (slot < 0)
        {
            return;
        }

        int last = _playing.Count - 1;
        var moved = _playing[last];
        _playing[slot] = moved;
        moved.PlayingSlot = slot;
        _playing.RemoveAt(last);
        source.PlayingSlot = -1;
    }

    /// <summary>Advances every playing source by an unscaled frame; sources that end leave the list.</summary>
    internal void Update(float unscaledDeltaTime, int frame)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count)
            {
                _playing[i].Advance(unscaledDeltaTime, frame);
            }
        }

        _output.EndFrame();
    }
}
