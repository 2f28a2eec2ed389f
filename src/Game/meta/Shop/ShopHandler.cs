using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Vibration.Runtime;

namespace Fernbrook.Meta.Runtime.Shop;

/// <summary>The purchase entry point with feedback: a short pulse and a sound on success, silence otherwise.</summary>
public static class ShopHandler
{
    public const string SuccessSound = "Upgrade_Successful";

    public static bool TryBuy(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!item.TryBuy())
        {
            return false;
        }

        Vibration.VibratePeek();
        SoundPlayer.PlaySoundFx(SuccessSound);
        return true;
    }
}
