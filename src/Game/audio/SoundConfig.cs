using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>The sound library: every effect the game plays, by key. Several entries may share a key (variants).</summary>
public sealed class SoundConfig : ObjectConfig<SoundConfig>, ISoundLibrary
{
    [Serialized]
    internal List<SoundEntry> _sounds = new();

    public IReadOnlyList<SoundEntry> GetAllSound() => _sounds;
}
