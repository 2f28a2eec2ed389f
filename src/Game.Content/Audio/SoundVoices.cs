using Engine.Audio;

namespace Game.Content;

/// <summary>The instruments and envelopes the game's sounds are made of: mono float samples at <see cref="SampleRate"/>.</summary>
internal static class SoundVoices
{
    public const int SampleRate = 22050;

    public const float Tau = MathF.PI * 2f;

    /// <summary>Silence of the given length, to mix voices into.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A triangle wave in [-1, 1] at <paramref name="phase"/> cycles.</summary>
    public static float Triangle(float phase)
    {
        float x = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    /// <summary>A note's loudness at <paramref name="t"/>: a linear rise over the attack, held, then a linear fall over the release.</summary>
    public static float Adsr(float t, float length, float attack, float release)
    {
        if (t < attack)
        {
            return t / attack;
        }

        float tail = length - release;
        return t < tail ? 1f : MathF.Max(0f, (length - t) / release);
    }

    /// <summary>Mixes in a struck bell: a sine with a bright, quickly fading second partial.</summary>
    public static void Bell(float[] s, float start, float ring, float f, float gain)
    {
        int a = (int)(start * SampleRate);
        int b = Math.Min(s.Length, a + (int)(ring * SampleRate));
        for (int i = a; i < b; i++)
        {
            float t = (i - a) / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 4.5f) * MathF.Min(1f, (ring - t) / 0.05f);
            s[i] += (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2.01f * f * t) * MathF.Exp(-t * 8f)) * env * gain;
        }
    }

    /// <summary>Mixes in a soft sustained note with a slow wobble.</summary>
    public static void Pad(float[] s, float start, float length, float f, float gain)
    {
        int a = (int)(start * SampleRate);
        int b = Math.Min(s.Length, a + (int)(length * SampleRate));
        for (int i = a; i < b; i++)
        {
            float t = (i - a) / (float)SampleRate;
            float env = Adsr(t, length, 0.35f, 0.4f);
            float wobble = 1f + 0.002f * MathF.Sin(Tau * 0.7f * t);
            s[i] += (MathF.Sin(Tau * f * wobble * t) * 0.8f + Triangle(f * t * 1.002f) * 0.2f) * env * gain;
        }
    }

    /// <summary>Mixes in a short plucked note.</summary>
    public static void Pluck(float[] s, float start, float length, float f, float gain)
    {
        int a = (int)(start * SampleRate);
        int b = Math.Min(s.Length, a + (int)(length * SampleRate));
        for (int i = a; i < b; i++)
        {
            float t = (i - a) / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 9f) * MathF.Min(1f, (length - t) / 0.02f);
            s[i] += (MathF.Sin(Tau * f * t) + 0.2f * MathF.Sin(Tau * 3f * f * t) * MathF.Exp(-t * 20f)) * env * gain;
        }
    }

    /// <summary>Mixes in a bass drum: a sine falling in pitch.</summary>
    public static void Kick(float[] s, float start, float gain)
    {
        int a = (int)(start * SampleRate);
        int b = Math.Min(s.Length, a + (int)(0.25f * SampleRate));
        float phase = 0;
        for (int i = a; i < b; i++)
        {
            float t = (i - a) / (float)SampleRate;
            phase += (110f * MathF.Exp(-t * 25f) + 45f) / SampleRate;
            s[i] += MathF.Sin(Tau * phase) * MathF.Exp(-t * 14f) * MathF.Min(1f, (0.25f - t) / 0.02f) * gain;
        }
    }

    /// <summary>Mixes in a water droplet: a tiny rising blip.</summary>
    public static void Droplet(float[] s, float start, float f)
    {
        int a = (int)(start * SampleRate);
        int b = Math.Min(s.Length, a + (int)(0.08f * SampleRate));
        float phase = 0;
        for (int i = a; i < b; i++)
        {
            float t = (i - a) / (float)SampleRate;
            phase += f * (1f + t * 12f) / SampleRate;
            s[i] += MathF.Sin(Tau * phase) * MathF.Exp(-t * 50f) * 0.25f;
        }
    }

    /// <summary>Scales the samples so their loudest is <paramref name="peak"/> and makes them a mono clip.</summary>
    public static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i]));
        }

        float k = max > 0f ? peak / max : 0f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }

        return new AudioClip(name, s, SampleRate, 1);
    }

    /// <summary>Small repeatable white noise in [-1, 1].</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
