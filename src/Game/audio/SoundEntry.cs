using Engine.Audio;
using Engine;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>One library entry: a key, a volume and the clip variants played under it.</summary>
[Serializable]
public sealed class SoundEntry
{
    public const float DefaultVolume = 0.3f;

    public string Key = "";

    [ValueRange(0, 1)]
    public float Volume = DefaultVolume;

    public List<AudioClip>? Clips = new();

    public bool IsValid() => !string.IsNullOrEmpty(Key) && Clips is not null;
}
