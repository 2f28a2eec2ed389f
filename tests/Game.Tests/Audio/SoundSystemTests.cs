/*
 * Tests the sound system in two ways: against a small made-up library on a bare runtime, and
 * against the shipped content on a headless host. Effects appear as SoundFx objects in the scene,
 * so the tests judge playback by counting those objects and reading their clips. Frames last 1/60
 * second, which ties frame counts to clip lengths. Calls go through the static SoundPlayer or
 * directly to the SoundSystem instance.
 */
using Engine;
using Engine.Audio;
using Fernbrook.Modules.Audio.Runtime;

namespace Game.Tests.Audio;

public sealed class SoundSystemTests : IDisposable
{
    private sealed class Library(List<SoundEntry> entries) : ISoundLibrary
    {
        public IReadOnlyList<SoundEntry> GetAllSound() => entries;
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder and stored sound
    /// preferences do not leak between them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-sound-").FullName;
    private readonly EngineRuntime _runtime;
    private readonly SoundSystem _system;

    public SoundSystemTests()
    {
        _runtime = new EngineRuntime(seed: 4) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.App.PersistentDataPath = _dir;
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Sound", _ => { }));
        _runtime.Scenes.Load(0);

        var template = SceneObject.CreateTemplate("Fx");
        template.AddComponent<AudioSource>();
        var fx = template.AddComponent<SoundFx>();
        var library = new Library(
        [
            new SoundEntry { Key = "Pair", Clips = [Clip("a", 0.2f), Clip("b", 0.2f)] },
            new SoundEntry { Key = "Single", Clips = [Clip("only", 0.5f)] },
            new SoundEntry { Key = "Loop", Clips = [Clip("hum", 1f)] },
        ]);
        var obj = new SceneObject("SoundSystem");
        // Kept inactive until Setup has supplied the effect template and the library, so the
        // system never becomes active without them.
        obj.SetActive(false);
        _system = obj.AddComponent<SoundSystem>();
        _system.Setup(fx, library);
        obj.SetActive(true);
    }

    public void Dispose()
    {
        // The runtime is disposed before the folder holding its data is deleted.
        _runtime.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Silent mono samples at 8000 per second: 0.2 seconds gives 1600 samples. Only name and length
    /// matter to the tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000, 1);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    private static SoundFx[] Effects() => SceneObject.FindObjectsOfType<SoundFx>();

    [Fact]
    public void Requests_before_the_library_has_loaded_are_silent()
    {
        SoundPlayer.PlaySoundFx("Single");
        _system.PlayFx("Single");
        Assert.Empty(Effects());
        // The library becomes usable during the first frame, which is why the other tests in this
        // class start with Frames(1). Earlier requests are dropped, not queued: only the later one
        // appears.
        Frames(1);
        SoundPlayer.PlaySoundFx("Single");
        Assert.Single(Effects());
    }

    [Fact]
    public void An_effect_ends_a_little_after_its_clip()
    {
        Frames(1);
        SoundPlayer.PlaySoundFx("Single");
        // The clip lasts 0.5 seconds, or 30 frames. The effect is still there at that point and
        // gone by frame 39, so it outlives its clip by at most 0.15 seconds.
        Frames(30);
        Assert.Single(Effects());
        Frames(9);
        Assert.Empty(Effects());
    }

    [Fact]
    public void Non_repeating_plays_alternate_and_remember_the_last_clip_across_runs()
    {
        Frames(1);
        var names = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            _system.PlayNonRepeatingFx("Pair");
            names.Add(Effects()[^1].AudioSource.Clip!.Name);
            // Twenty frames outlast a 12-frame clip, so the previous effect has ended before the
            // next name is read.
            Frames(20);
        }

        for (int i = 1; i < names.Count; i++)
        {
            Assert.NotEqual(names[i - 1], names[i]);
        }

        // The last clip name is kept in preferences under the sound's key, which is how a later
        // run can avoid repeating it.
        Assert.Equal(names[^1], Engine.Persistence.Preferences.GetString("OldSoundName_Pair"));

        // One clip: just a plain play.
        _system.PlayNonRepeatingFx("Single");
        Assert.Equal("only", Effects()[^1].AudioSource.Clip!.Name);
    }

    [Fact]
    public void Unplayed_fx_is_not_restarted_while_it_plays()
    {
        Frames(1);
        // Twenty requests in a third of a second all fall within the 0.5-second clip, so just the
        // first one plays. After 40 more frames it has ended and a new request is accepted.
        for (int i = 0; i < 20; i++)
        {
            _system.PlayUnplayedFx("Single");
            Frames(1);
        }

        Assert.Single(Effects());
        Frames(40);
        _system.PlayUnplayedFx("Single");
        Assert.Single(Effects(), e => !e.IsDestroyed && e.AudioSource.IsPlaying);
    }

    [Fact]
    public void Loop_runs_once_per_key_and_one_stop_ends_it()
    {
        Frames(1);
        _system.PlayLoopFx("Loop");
        _system.PlayLoopFx("Loop");
        // Two seconds is twice the clip's length, so an effect still present must be looping. Two
        // starts need only one stop, as starts are not counted.
        Frames(120);
        Assert.Single(Effects());
        _system.StopLoop("Loop");
        Frames(1);
        Assert.Empty(Effects());
    }

    [Fact]
    public void Switches_default_on_and_silence_new_effects_when_off()
    {
        Frames(1);
        Assert.True(SoundPlayer.SoundEnabled);
        Assert.True(SoundPlayer.MusicEnabled);
        SoundPlayer.SoundEnabled = false;
        SoundPlayer.PlaySoundFx("Single");
        Assert.Empty(Effects());
        bool called = false;
        // With sound off the callback still runs, and at once, so a caller waiting for the end of
        // a sound is not left hanging.
        SoundPlayer.PlayCoroSoundFX("Single", () => called = true);
        Assert.True(called);
        SoundPlayer.SoundEnabled = true;
        Assert.Equal(1, Engine.Persistence.Preferences.GetInt(SoundPlayer.SoundActiveKey));
    }

    [Fact]
    public void Unknown_and_empty_keys_are_silent()
    {
        Frames(1);
        SoundPlayer.PlaySoundFx("");
        SoundPlayer.PlaySoundFx("Nope");
        SoundPlayer.PlayLoopFX("Nope");
        Assert.Empty(Effects());
        Assert.Null(SoundPlayer.GetContainer("Nope"));
        Assert.Equal("Pair", SoundPlayer.GetContainer("Pair")!.Key);
    }
}

public sealed class SoundContentTests
{
    [Fact]
    public void The_game_boots_with_every_key_it_plays_in_its_library_and_music_running()
    {
        var dir = Directory.CreateTempSubdirectory("throngs-sound-content-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 1, SaveDirectory = dir, ErrorPolicy = CallbackErrorPolicy.Throw });
            host.Boot(new Game.Content.ThrongsContent());
            host.RunFrames(2);
            // The list is written by hand, so a key newly used by the game is covered only once it
            // is added here. Passing the key as the assertion message names the one that failed.
            foreach (var key in new[] { "Click", "Win", "Lose", "Capture", "Clash", "Death", "Splash", "Upgrade_Successful" })
            {
                var entry = SoundPlayer.GetContainer(key);
                Assert.True(entry is not null && entry.Clips!.Count > 0 && entry.Clips[0].Length > 0, key);
            }

            var music = BackgroundMusic.Instance;
            Assert.NotNull(music);
            Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
