namespace Engine.Audio;

/// <summary>
/// Sound data: interleaved PCM samples in [-1, 1] at a sample rate, one or two channels. Clips are shared by any
/// number of sources and never change after they are made.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be from 1000 to 384000 Hz.");
        }

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': only mono and stereo clips are supported.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Interleaved samples (left, right, left, ... for stereo). Read only by convention.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Decodes a RIFF/WAVE file (PCM 8, 16, 24 or 32 bit, or 32-bit float; mono or stereo).</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name) => WavCodec.Decode(wav, name);

    /// <summary>Encodes the clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode(this);
}
