namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (once or looping) with a clock you can read and set, plus any
/// number of fire-and-forget one-shots. The clock runs in unscaled time and lives here, not in the output, so
/// <see cref="IsPlaying"/> and <see cref="Time"/> mean the same with speakers or in a headless test.
/// A source that is disabled or switched off stops.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed (and so pitch), 0 to 3; 1 is as recorded.</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Silent but still running: the clock advances and the clip ends on time.</summary>
    public bool Mute;

    /// <summary>Start the main clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake;

    internal int PlayingSlot = -1;

    // Float frame deltas add up a hair short; a clip within a tenth of a millisecond of its end has ended.
    private const float EndSlack = 1e-4f;

    private Voice _main;
    private bool _mainActive;
    private bool _paused;
    private List<Voice>? _oneShots;
    private float _sentVolume = -1f;
    private float _sentPitch = -1f;
    private bool _sentLoop;

    /// <summary>True while the main clip or a one-shot is running (false while paused).</summary>
    public bool IsPlaying => !_paused && (_mainActive || (_oneShots?.Count ?? 0) > 0);

    /// <summary>Seconds into the main clip; 0 when stopped. Setting it while playing seeks.</summary>
    public float Time
    {
        get => _mainActive ? _main.Time : 0f;
        set
        {
            if (!_mainActive || _main.Clip is null)
            {
                return;
            }

            float length = _main.Clip.Length;
            _main.Time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MathF.Max(0f, length - 1e-6f));
            if (!_paused)
            {
                var output = Output;
                output.Stop(_main.Handle);
                _main.Handle = output.Start(_main.Clip, _main.Time, EffectiveVolume(1f), EffectivePitch, Loop);
            }
        }
    }

    private AudioSystem? System => (SceneObject?.Runtime ?? EngineRuntime.Current)?.Audio;

    private IAudioOutput Output => System?.Output ?? SilentOutput;

    private static readonly SilentAudioOutput SilentOutput = new();

    private float EffectivePitch => Math.Clamp(float.IsNaN(Pitch) ? 1f : Pitch, 0f, 3f);

    /// <summary>Starts the main clip from its beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        var clip = Clip;
        var system = System;
        if (clip is null || system is null || !CanPlay(clip))
        {
            return;
        }

        _main = new Voice { Clip = clip, Time = 0f, VolumeScale = 1f, StartFrame = FrameNow };
        _main.Handle = system.Output.Start(clip, 0f, EffectiveVolume(1f), EffectivePitch, Loop);
        _mainActive = true;
        RememberSent();
        system.Join(this);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var system = System;
        if (clip is null || system is null || !CanPlay(clip))
        {
            return;
        }

        float scale = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        _oneShots ??= new List<Voice>(2);
        _oneShots.Add(new Voice
        {
            Clip = clip,
            VolumeScale = scale,
            StartFrame = FrameNow,
            Handle = system.Output.Start(clip, 0f, EffectiveVolume(scale), EffectivePitch, false),
        });
        if (!_mainActive)
        {
            RememberSent();
        }

        system.Join(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopAll();
    }

    /// <summary>Holds the clock and the sound; <see cref="UnPause"/> goes on from the same place.</summary>
    public void Pause()
    {
        if (_paused || !(_mainActive || (_oneShots?.Count ?? 0) > 0))
        {
            return;
        }

        _paused = true;
        var output = Output;
        output.Stop(_main.Handle);
        _main.Handle = 0;
        if (_oneShots is not null)
        {
            for (int i = 0; i < _oneShots.Count; i++)
            {
                output.Stop(_oneShots[i].Handle);
            }

            // A held one-shot is not worth resuming mid-way.
            _oneShots.Clear();
        }
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        if (_mainActive && _main.Clip is not null)
        {
            _main.Handle = Output.Start(_main.Clip, _main.Time, EffectiveVolume(1f), EffectivePitch, Loop);
            RememberSent();
        }
        else
        {
            System?.Leave(this);
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => StopAll();

    internal void StopAll()
    {
        StopMain();
        if (_oneShots is not null)
        {
            var output = Output;
            for (int i = 0; i < _oneShots.Count; i++)
            {
                output.Stop(_oneShots[i].Handle);
            }

            _oneShots.Clear();
        }

        _paused = false;
        System?.Leave(this);
    }

    /// <summary>One unscaled frame: move the clocks, end what ran out, pass volume and pitch changes on.</summary>
    internal void Advance(float dt, int frame)
    {
        var system = System;
        if (system is null || _paused)
        {
            return;
        }

        var output = system.Output;
        float pitch = EffectivePitch;
        float step = dt * pitch;
        float volume = EffectiveVolume(1f);
        if (volume != _sentVolume || pitch != _sentPitch || Loop != _sentLoop)
        {
            if (_mainActive)
            {
                output.Change(_main.Handle, volume, pitch, Loop);
            }

            for (int i = 0; i < (_oneShots?.Count ?? 0); i++)
            {
                output.Change(_oneShots![i].Handle, EffectiveVolume(_oneShots[i].VolumeScale), pitch, false);
            }

            RememberSent();
        }

        if (_mainActive)
        {

            // A voice started during this frame has not sounded yet; its clock starts next frame.
            if (_main.StartFrame != frame)
            {
                float length = _main.Clip!.Length;
                _main.Time += step;
                if (_main.Time >= length - EndSlack)
                {
                    if (Loop && length > 0f)
                    {
                        _main.Time %= length;
                    }
                    else
                    {
                        StopMain();
                    }
                }
            }
        }

        if (_oneShots is not null)
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var v = _oneShots[i];
                if (v.StartFrame == frame)
                {
                    continue;
                }

                v.Time += step;
                if (v.Time >= v.Clip!.Length - EndSlack)
                {
                    output.Stop(v.Handle);
                    _oneShots.RemoveAt(i);
                }
                else
                {
                    _oneShots[i] = v;
                }
            }
        }

        if (!_mainActive && (_oneShots?.Count ?? 0) == 0)
        {
            system.Leave(this);
        }
    }

    private bool CanPlay(AudioClip clip)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}' cannot play '{clip.Name}': the source is disabled or its object is switched off.");
            return false;
        }

        return clip.Frames > 0;
    }

    private void StopMain()
    {
        if (!_mainActive)
        {
            return;
        }

        Output.Stop(_main.Handle);
        _main = default;
        _mainActive = false;
    }

    private float EffectiveVolume(float scale)
    {
        if (Mute)
        {
            return 0f;
        }

        float master = System?.Volume ?? 1f;
        return Math.Clamp(float.IsNaN(Volume) ? 0f : Volume, 0f, 1f) * scale * master;
    }

    private void RememberSent()
    {
        _sentVolume = EffectiveVolume(1f);
        _sentPitch = EffectivePitch;
        _sentLoop = Loop;
    }

    private int FrameNow => (SceneObject?.Runtime ?? EngineRuntime.Current)?.Time.FrameCount ?? 0;

    private struct Voice
    {
        public AudioClip? Clip;
        public float Time;
        public float VolumeScale;
        public int Handle;
        public int StartFrame;
    }
}
