/*
 * Checks how an AudioSource plays, pauses, loops and stops, and how an AudioClip is written to and
 * read from WAV bytes. The playback tests take a world, a source and a silent output from Rig,
 * start the source, run frames and then compare its clock, its playing flag and the number of live
 * voices. A frame is 1/60 s and the one a sound starts in does not count, so n/60 s of playback
 * takes n + 1 frames. The WAV tests need no world.
 */
using Engine;
using Engine.Audio;

namespace Engine.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// The samples are all zero because only the length matters. Tone(0.5f) gives 500 frames at
    /// 1000 Hz, and the array holds one value per channel for each frame.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 1000, int channels = 1)
        => new("tone", new float[(int)(seconds * rate) * channels], rate, channels);

    /// <summary>
    /// The world comes first because the scene object is not told which world it belongs to, and
    /// the output is swapped before any sound can start, so LiveVoices covers them all. The caller
    /// has to dispose the world.
    /// </summary>
    private static (TestWorld World, AudioSource Source, SilentAudioOutput Output) Rig()
    {
        var world = new TestWorld();
        var output = new SilentAudioOutput();
        world.Runtime.Audio.Output = output;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        return (world, source, output);
    }

    [Fact]
    public void OneSecondClipPlaysForSixtyFramesThenStopsAndReleasesItsVoice()
    {
        var (world, source, output) = Rig();
        // Here _ is a real variable and not a discard, so the world is disposed when the test
        // ends.
        using var _ = world;
        source.Clip = Tone(1f);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        world.Frame(); // the frame it started in does not count
        world.Frame(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // 59 counted frames leave the clock 1/60 s short of the end, and the next one completes
        // the second.
        world.Frame(29);
        Assert.True(source.IsPlaying);
        world.Frame();
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the clock to 0 instead of leaving it at the clip's length.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, output.LiveVoices);
        Assert.Equal(0, world.Runtime.Audio.PlayingCount);
    }

    /// <summary>
    /// The clock is frames / 60 * pitch. At pitch 2, 30 frames give 1 s, which ends the clip and
    /// resets the time to 0. At pitch 0.5, 90 frames give 0.75 s, so it is still playing.
    /// </summary>
    [Theory]
    [InlineData(2f, 30, false, 0f)] // double speed: a second-long clip is over in half a second
    [InlineData(0.5f, 90, true, 0.75f)]
    public void PitchScalesTheClock(float pitch, int frames, bool playing, float time)
    {
        var (world, source, _) = Rig();
        using var __ = world;
        source.Clip = Tone(1f);
        source.Pitch = pitch;
        source.Play();
        world.Frame(frames + 1);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 2);
    }

    [Fact]
    public void LoopWrapsAndKeepsPlayingUntilStopped()
    {
        var (world, source, output) = Rig();
        using var _ = world;
        source.Clip = Tone(0.5f);
        source.Loop = true;
        source.Play();
        world.Frame(1 + 45); // 0.75 s into a 0.5 s clip
        Assert.True(source.IsPlaying);
        // 0.75 s less one full pass of 0.5 s leaves 0.25 s.
        Assert.Equal(0.25f, source.Time, 2);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoices);
    }

    [Fact]
    public void ClockRunsInUnscaledTimeAndMuteStillAdvances()
    {
        var (world, source, _) = Rig();
        using var _w = world;
        // Scaled time stands still at 0, so the 0.5 s reached after 30 counted frames can only
        // come from unscaled time.
        world.Runtime.Time.TimeScale = 0f;
        source.Clip = Tone(1f);
        source.Mute = true;
        source.Play();
        world.Frame(31);
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void OneShotsKeepTheSourcePlayingWithoutTouchingTheMainClip()
    {
        var (world, source, output) = Rig();
        using var _ = world;
        source.PlayOneShot(Tone(0.5f));
        source.PlayOneShot(Tone(1f), 0.5f);
        Assert.True(source.IsPlaying);
        // Each one-shot holds a voice of its own, while Time follows only the main clip, which is
        // not set here.
        Assert.Equal(2, output.LiveVoices);
        Assert.Equal(0f, source.Time);

        world.Frame(1 + 30);
        Assert.True(source.IsPlaying);
        // At 0.5 s the shorter sound is over and has given back its voice. The longer one keeps
        // IsPlaying true until 60 frames have counted.
        Assert.Equal(1, output.LiveVoices);
        world.Frame(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoices);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsAndADisabledSourceCannotStart()
    {
        var (world, source, output) = Rig();
        using var _ = world;
        source.Clip = Tone(1f);
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoices);

        // Play on an inactive object is ignored without an exception.
        source.Play();
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.PlayOnAwake = true;
        // Turning the component off and on again is enough to start the clip when PlayOnAwake is
        // set, with no call to Play.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheClockAndSeekingMovesIt()
    {
        var (world, source, _) = Rig();
        using var __ = world;
        source.Clip = Tone(1f);
        source.Play();
        world.Frame(1 + 12);
        source.Pause();
        Assert.False(source.IsPlaying);
        // The 12 counted frames before the pause make 0.2 s, and these 30 must add nothing.
        world.Frame(30);
        source.UnPause();
        Assert.Equal(0.2f, source.Time, 2);

        source.Time = 0.9f;
        // Only 0.1 s is left after the seek, and seven frames cover about 0.117 s.
        world.Frame(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void NothingToPlayLeavesTheSourceSilent()
    {
        var (world, source, output) = Rig();
        using var _ = world;
        // No clip, a null one-shot and a clip without samples are all accepted quietly and take no
        // voice.
        source.Play();
        source.PlayOneShot(null);
        source.Clip = new AudioClip("empty", [], 22050, 1);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoices);
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void WavRoundTripKeepsFormatLengthAndSamples(int channels, int rate)
    {
        // A tenth of a second: 2205 mono samples in the first case, 4410 frames or 8820 samples in
        // the second.
        var samples = new float[rate / 10 * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f) * 0.9f;
        }

        var clip = new AudioClip("wave", samples, rate, channels);
        var back = AudioClip.FromWav(clip.ToWav(), "wave");
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(clip.Frames, back.Frames);
        Assert.Equal(0.1f, back.Length, 4);
        for (int i = 0; i < samples.Length; i++)
        {
            // Leaves room for rounding to integer samples: 1e-4 is about three steps of 1/32768,
            // so 16-bit data passes and 8-bit data would not.
            Assert.InRange(MathF.Abs(samples[i] - back.Samples[i]), 0f, 1e-4f);
        }
    }

    [Fact]
    public void WavReaderSkipsUnknownChunksAndReadsFloatData()
    {
        // RIFF, WAVE, a LIST chunk of odd size (padded), fmt as 32-bit float stereo, then data.
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size is left at 0, so the reader must not depend on it.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        // The chunk declares 3 bytes but 4 follow, since RIFF pads chunks to an even length. A
        // reader that skipped only 3 would look for "fmt " one byte too early.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("fmt "u8);
        w.Write(16);
        // Format tag 3 means IEEE float. Then come 2 channels, the sample rate, the byte rate, 8
        // bytes per frame (2 channels of 4 bytes) and 32 bits per sample.
        w.Write((ushort)3);
        w.Write((ushort)2);
        w.Write(8000);
        w.Write(8000 * 8);
        w.Write((ushort)8);
        w.Write((ushort)32);
        w.Write("data"u8);
        // 16 bytes at 8 per frame make 2 frames. The channels alternate, so Samples[3] is the
        // second channel of the second frame.
        w.Write(16);
        w.Write(0.5f);
        w.Write(-0.5f);
        w.Write(0.25f);
        w.Write(-0.25f);
        var clip = AudioClip.FromWav(ms.ToArray(), "float");
        Assert.Equal(2, clip.Frames);
        Assert.Equal(-0.25f, clip.Samples[3]);
    }

    /// <summary>
    /// The first input fails at the header. The second is a complete 12-byte header with no chunks
    /// after it, so it fails one stage later. Both must end in a FormatException.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "not a WAV file")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no format chunk")]
    public void BrokenWavNamesTheClipAndTheFault(byte[] bytes, string fault)
    {
        var e = Assert.Throws<FormatException>(() => AudioClip.FromWav(bytes, "boom"));
        Assert.Contains("'boom'", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
