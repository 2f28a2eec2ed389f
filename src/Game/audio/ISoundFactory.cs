/*
 * Separates how a SoundFx is made from the code playing it.
 */
namespace Fernbrook.Modules.Audio.Runtime;

public interface ISoundFactory
{
    SoundFx Create(SoundFx template);
}
