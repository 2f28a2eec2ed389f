using Engine.Rendering;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>One emotion of a cloud: the effect that shows it (its object holds the rest of its look).</summary>
[Serializable]
public sealed class EmoContainer
{
    public ParticleEmitter? emoPart;
    public EmoType emoType;
}
