using Engine;
using Engine.Audio;
using static Game.Content.SoundVoices;

namespace Game.Content;

/// <summary>
/// The game's sounds, made by code at start-up: short effects and a music loop, as mono clips (and WAV data through
/// <see cref="AudioClip.ToWav"/>). Deterministic: the same call gives the same samples on every machine.
/// </summary>
internal static class GameSounds
{
    /// <summary>Names of the clips <see cref="Make"/> knows, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Click", "Win", "Lose", "Capture", "Clash", "Death", "Splash", "Music"];

    /// <summary>The clip of the given name (see <see cref="Names"/>).</summary>
    public static AudioClip Make(string name) => name switch
    {
        "Click" => Click(),
        "Win" => Win(),
        "Lose" => Lose(),
        "Capture" => Capture(),
        "Clash" => Clash(),
        "Death" => Death(),
        "Splash" => Splash(),
        "Music" => MusicLoop(),
        _ => throw new ArgumentException($"No generated sound is called '{name}'; known: {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>Registers every generated clip under <paramref name="folder"/> ("Sounds/Click", ...).</summary>
    public static void RegisterAll(ResourceCatalog catalog, string folder = "Sounds")
    {
        foreach (var name in Names)
        {
            catalog.Register(folder + "/" + name, Make(name));
        }
    }

    /// <summary>A soft, short tick for buttons.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float tone = MathF.Sin(Tau * 1650f * t) * MathF.Exp(-t * 90f);
            float tick = noise.Next() * MathF.Exp(-t * 600f) * 0.35f;
            s[i] = tone + tick;
        }

        return Finish("Click", s, 0.6f);
    }

    /// <summary>A bright rising arpeggio that rings out.</summary>
    public static AudioClip Win()
    {
        var s = Buffer(1.3f);
        float[] notes = [72, 76, 79, 84];
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * 0.11f;
            float ring = n == notes.Length - 1 ? 1.1f : 0.45f;
            Bell(s, start, ring, Midi(notes[n]), 0.8f);
            Bell(s, start, ring, Midi(notes[n] + 12), 0.18f);
        }

        return Finish("Win", s, 0.8f);
    }

    /// <summary>A slow falling minor line, soft rather than harsh.</summary>
    public static AudioClip Lose()
    {
        var s = Buffer(1.4f);
        float[] notes = [67, 63, 60];
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * 0.28f;
            float length = n == notes.Length - 1 ? 0.85f : 0.3f;
            float f = Midi(notes[n]);
            int a = (int)(start * SampleRate);
            int b = Math.Min(s.Length, a + (int)(length * SampleRate));
            for (int i = a; i < b; i++)
            {
                float t = (i - a) / (float)SampleRate;
                float vib = 1f + 0.006f * MathF.Sin(Tau * 5f * t);
                float env = Adsr(t, length, 0.02f, 0.25f);
                s[i] += (Triangle(f * vib * t) * 0.7f + MathF.Sin(Tau * f * 0.5f * t) * 0.3f) * env;
            }
        }

        return Finish("Lose", s, 0.7f);
    }

    /// <summary>A quick upward pop when a unit joins.</summary>
    public static AudioClip Capture()
    {
        var s = Buffer(0.14f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 520f + 900f * (t / 0.14f);
            phase += f / SampleRate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 28f);
            s[i] = (MathF.Sin(Tau * phase) + 0.25f * MathF.Sin(Tau * 2f * phase)) * env;
        }

        return Finish("Capture", s, 0.55f);
    }

    /// <summary>A dull thump with a scuffle of noise: two crowds meet.</summary>
    public static AudioClip Clash()
    {
        var s = Buffer(0.2f);
        var noise = new Noise(11);
        float lp = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 180f * MathF.Exp(-t * 9f) + 60f;
            phase += f / SampleRate;
            lp += (noise.Next() - lp) * 0.25f;
            s[i] = MathF.Sin(Tau * phase) * MathF.Exp(-t * 22f) + lp * MathF.Exp(-t * 35f) * 0.9f;
        }

        return Finish("Clash", s, 0.7f);
    }

    /// <summary>A falling, rounded "bwomp".</summary>
    public static AudioClip Death()
    {
        var s = Buffer(0.35f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 420f * MathF.Exp(-t * 4.5f) + 70f;
            phase += f / SampleRate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 7f);
            s[i] = (MathF.Sin(Tau * phase) * 0.75f + Triangle(phase) * 0.25f) * env;
        }

        return Finish("Death", s, 0.6f);
    }

    /// <summary>Water: a burst of noise whose brightness falls away, with a few droplets.</summary>
    public static AudioClip Splash()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(23);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = 0.5f * MathF.Exp(-t * 5f) + 0.03f;
            lp += (noise.Next() - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Exp(-t * 6f);
            s[i] = lp2 * env * 2.2f;
        }

        float[] drops = [0.12f, 0.21f, 0.3f];
        for (int d = 0; d < drops.Length; d++)
        {
            Droplet(s, drops[d], 900f + 350f * d);
        }

        return Finish("Splash", s, 0.6f);
    }

    /// <summary>A gentle four-chord loop at 96 beats a minute; its end meets its start without a click.</summary>
    public static AudioClip MusicLoop()
    {
        const float bpm = 96f;
        float beat = 60f / bpm;
        float bar = beat * 4f;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] bass = [36, 33, 29, 31];
        int total = (int)MathF.Round(bar * chords.Length * SampleRate);
        var s = new float[total];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * bar;
            foreach (int note in chords[c])
            {
                Pad(s, start, bar, Midi(note), 0.16f);
            }

            Pad(s, start, bar, Midi(bass[c] + 12), 0.22f);
            // A soft pluck on each eighth, walking the chord up and down.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int k = 0; k < 8; k++)
            {
                float f = Midi(chords[c][order[k]] + 12);
                Pluck(s, start + k * beat * 0.5f, beat * 0.9f, f, k % 2 == 0 ? 0.2f : 0.13f);
            }

            Kick(s, start, 0.35f);
            Kick(s, start + beat * 2f, 0.25f);
        }

        return Finish("Music", s, 0.5f);
    }
}
