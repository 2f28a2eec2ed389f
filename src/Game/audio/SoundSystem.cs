/*
 * Turns a key into a playing effect by two random draws: PickEntry chooses among the entries
 * sharing the key, PickClip among that entry's clips. PlaySoundFx then plays the clip on a fresh
 * copy of the template. Load has to finish first, because it fills the key index and registers
 * with SoundPlayer; until then PickEntry returns null and the play calls end early. Running
 * effects are remembered by key only for loops and for PlayUnplayedFx.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Persistence;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>
/// Plays effects by key from the library: one-shots, loops, variants that never repeat twice in a row, and clips that
/// are not restarted while still playing. Silent until its library has loaded (a frame after creation).
/// </summary>
public sealed class SoundSystem : Behaviour, ISoundSystem
{
    private const string OldSoundPrefix = "OldSoundName_";

    [Serialized]
    internal SoundFx? _template;
    [Serialized]
    internal ISoundLibrary? _library;
    private readonly ISoundFactory _factory = new SoundFactory();
    /// <summary>
    /// Last effect started by PlayUnplayedFx for each key; it may hold destroyed effects until the
    /// next call sweeps them out.
    /// </summary>
    private readonly Dictionary<string, SoundFx> _playingClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundFx> _fxLoop = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SoundEntry>> _nameToSoundList = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch lists, cleared before each use to avoid allocating one per call; their contents mean
    /// nothing between calls.
    /// </summary>
    private readonly List<string> _staleKeys = new();
    private readonly List<AudioClip> _candidates = new();
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>Sets the library and template in code (the content does this when it builds the scene).</summary>
    public void Setup(SoundFx template, ISoundLibrary library)
    {
        _template = template;
        _library = library;
    }

    protected override void OnCreate() => StartRoutine(Load());

    protected override void OnDestroy() => SoundPlayer.Release(this);

    private IEnumerator Load()
    {
        // The one-frame wait lets Setup supply the library after the component has been created.
        yield return null;
        if (_library is null)
        {
            Log.Warning($"Sound system '{SceneObject.Name}' has no library; the game stays silent.");
            yield break;
        }

        foreach (var entry in _library.GetAllSound())
        {
            var key = entry.Key ?? "";
            // Entries with the same key share one list: two entries under "hit" each get half of
            // the draws. A null key is filed as an empty one.
            if (!_nameToSoundList.TryGetValue(key, out var list))
            {
                _nameToSoundList[key] = list = new List<SoundEntry>();
            }

            list.Add(entry);
        }

        SoundPlayer.Initialize(this);
        _isInitialized = true;
    }

    public void PlayFx(string key)
    {
        var entry = PickEntry(key);
        if (entry is null || !entry.IsValid())
        {
            return;
        }

        PlaySoundFx(PickClip(entry), entry.Volume);
    }

    public void PlayFx(string key, Action? endAction)
    {
        var entry = PickEntry(key);
        if (entry is null || !entry.IsValid())
        {
            // An unknown key or invalid entry still completes, so the caller's follow-up is not
            // lost.
            endAction?.Invoke();
            return;
        }

        StartRoutine(PlayThenCall(PickClip(entry), entry.Volume, endAction));
    }

    private IEnumerator PlayThenCall(AudioClip? clip, float volume, Action? endAction)
    {
        var fx = PlaySoundFx(clip, volume);
        // A null effect (sound off, no clip or no template) skips the loop, so endAction follows
        // without a wait. An effect destroyed midway ends the wait too.
        while (EngineObject.Exists(fx) && fx.AudioSource.IsPlaying)
        {
            yield return null;
        }

        endAction?.Invoke();
    }

    public void PlayNonRepeatingFx(string key)
    {
        var entry = PickEntry(key);
        if (entry?.Clips is null)
        {
            return;
        }

        _candidates.Clear();
        foreach (var clip in entry.Clips)
        {
            if (EngineObject.Exists(clip))
            {
                _candidates.Add(clip);
            }
        }

        if (_candidates.Count == 0)
        {
            return;
        }

        // A lone clip has nothing to alternate with, so it is allowed to repeat.
        if (_candidates.Count < 2)
        {
            PlayFx(key);
            return;
        }

        string storeKey = OldSoundPrefix + key;
        string last = Preferences.GetString(storeKey, "_");
        // Matches by name, so every clip sharing the last one's name drops out: with A, B and C
        // and B played last, the draw is between A and C. If all share that name, nothing plays.
        _candidates.RemoveAll(c => c.Name == last);
        if (_candidates.Count == 0)
        {
            return;
        }

        var chosen = _candidates[Rng.Cosmetic.Range(0, _candidates.Count)];
        Preferences.SetString(storeKey, chosen.Name);
        PlaySoundFx(chosen, entry.Volume);
    }

    public void PlayUnplayedFx(string key)
    {
        if (!_isInitialized)
        {
            return;
        }

        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is being enumerated.
        _staleKeys.Clear();
        foreach (var (k, fx) in _playingClips)
        {
            if (!EngineObject.Exists(fx))
            {
                _staleKeys.Add(k);
            }
        }

        foreach (var k in _staleKeys)
        {
            _playingClips.Remove(k);
        }

        var entry = PickEntry(key);
        if (entry is null || !entry.IsValid())
        {
            return;
        }

        var clip = PickClip(entry);
        // Only the same clip still playing blocks the request; if the draw lands on another
        // variant, that one starts and takes over the key's record.
        if (_playingClips.TryGetValue(key, out var playing) && playing.AudioSource.Clip == clip && playing.AudioSource.IsPlaying)
        {
            return;
        }

        var started = PlaySoundFx(clip, entry.Volume);
        if (started is null)
        {
            _playingClips.Remove(key);
        }
        else
        {
            _playingClips[key] = started;
        }
    }

    public void PlayLoopFx(string key)
    {
        var entry = PickEntry(key);
        // One loop per key: a second request is ignored until StopLoop removes the first.
        if (entry is null || !entry.IsValid() || !SoundPlayer.SoundEnabled || _template is null || _fxLoop.ContainsKey(key))
        {
            return;
        }

        var clip = PickClip(entry);
        if (!EngineObject.Exists(clip))
        {
            return;
        }

        var fx = _factory.Create(_template);
        fx.PlayLoop(clip, entry.Volume);
        _fxLoop[key] = fx;
    }

    public void StopLoop(string key)
    {
        // The key is freed even if its effect is already destroyed, so the loop can be started
        // again.
        if (_fxLoop.Remove(key, out var fx) && EngineObject.Exists(fx))
        {
            fx.StopLoop();
        }
    }

    public SoundEntry? GetRandomSound(string soundName) => PickEntry(soundName);

    private SoundFx? PlaySoundFx(AudioClip? clip, float volume)
    {
        // Common gate for one-shots. Null tells PlayThenCall and PlayUnplayedFx that nothing
        // started.
        if (!_isInitialized || !SoundPlayer.SoundEnabled || !EngineObject.Exists(clip) || _template is null)
        {
            return null;
        }

        var fx = _factory.Create(_template);
        fx.Play(clip, volume);
        return fx;
    }

    private SoundEntry? PickEntry(string key)
    {
        if (!_isInitialized || key is null || !_nameToSoundList.TryGetValue(key, out var list) || list.Count == 0)
        {
            return null;
        }

        return list[Rng.Cosmetic.Range(0, list.Count)];
    }

    /// <summary>
    /// IsValid accepts an empty clip list, so null is a normal result here and callers must pass it
    /// through an Exists check before playing.
    /// </summary>
    private static AudioClip? PickClip(SoundEntry entry)
        => entry.Clips is { Count: > 0 } clips ? clips[Rng.Cosmetic.Range(0, clips.Count)] : null;
}
