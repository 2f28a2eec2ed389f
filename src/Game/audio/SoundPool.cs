namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>A pooled factory was planned but never made; asking it fails plainly.</summary>
public sealed class SoundPool : ISoundFactory
{
    public SoundFx Create(SoundFx template) => throw new NotImplementedException("Sound effects are not pooled.");
}
