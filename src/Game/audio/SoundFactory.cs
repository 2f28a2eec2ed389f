using Engine;

namespace Fernbrook.Modules.Audio.Runtime;

/// <summary>Makes each effect as a fresh copy of the template (effects are short-lived and not pooled).</summary>
public sealed class SoundFactory : ISoundFactory
{
    public SoundFx Create(SoundFx template) => SceneObject.Instantiate(template);
}
