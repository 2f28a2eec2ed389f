/*
 * Supplies the entries that SoundSystem indexes by key when it loads.
 */
namespace Fernbrook.Modules.Audio.Runtime;

public interface ISoundLibrary
{
    IReadOnlyList<SoundEntry> GetAllSound();
}
