/*
 * Keeps two tables: uploaded sounds by clip, and voices by the number Start hands out, which
 * callers pass back to Change and Stop. TryOpen is the only way to get an instance, and it opens
 * the device that Dispose closes. A voice stays in its table after its sound ends, until Stop or
 * Dispose frees the alias. EndFrame has to run each frame for loops to go on, since raylib plays
 * an alias once and stops.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the engine's clips on the sound device. Each clip is uploaded once; every voice is a light alias of it, so
/// one clip can sound many times at once. Loops restart when they run out.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Keyed by reference, so two clip objects with equal samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _restart = new();
    private int _next;
    private bool _paused;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the sound device; null (after one log line) when there is none, and the game runs silent.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return null;
        }

        return new RaylibAudioOutput();
    }

    public int Start(AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            _clips[clip] = sound;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        if (!_paused)
        {
            Raylib.PlaySound(alias);
        }

        // Numbers start at 1 and are not reused after Stop, so a stale number does not reach a
        // newer voice.
        int id = ++_next;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Change(int voice, float volume, float pitch, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
            v.Loop = loop;
            // Voice is a struct and v is a copy, so the new loop flag is lost unless it is stored
            // back.
            _voices[voice] = v;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == _paused)
        {
            return;
        }

        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (paused)
            {
                Raylib.PauseSound(v.Sound);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void EndFrame()
    {
        // Raylib reports a paused sound as not playing, so without this check paused loops would
        // be started again.
        if (_paused)
        {
            return;
        }

        foreach (var (id, v) in _voices)
        {
            if (v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                _restart.Add(id);
            }
        }

        foreach (int id in _restart)
        {
            Raylib.PlaySound(_voices[id].Sound);
        }

        _restart.Clear();
    }

    public void Dispose()
    {
        // Aliases share the sample data of their source sound, so they go first, then the sounds,
        // then the device.
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        _voices.Clear();
        foreach (var s in _clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Converts float samples to 16-bit: 0.5 becomes 16384, and 1.5 is clamped to 32767 because a
    /// plain cast could wrap into noise. The wave's length is given in frames, with the channel
    /// count set separately.
    /// </summary>
    private static Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }

        fixed (short* data = pcm)
        {
            // The sound copies the wave's data, so the managed buffer can go once this returns.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private struct Voice
    {
        public Sound Sound;
        public bool Loop;
    }
}
