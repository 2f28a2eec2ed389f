/*
 * Fire asks SoundPlayer to play the clip with the serialized name.
 */
using Fernbrook.Modules.Audio.Runtime;

namespace Utils.Triggers.Actions;

public class PlaySoundAction : ActionBase
{
    [Engine.Serialized]
    internal string _clipName = "";

    public override void Fire() => SoundPlayer.PlaySoundFx(_clipName);
}
