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

        Success();
        return true;
    }

    /// <summary>The feedback of a purchase made elsewhere (a skin bought in the picker).</summary>
    public static void Success()
    {
        Vibration.VibratePeek();
        SoundPlayer.PlaySoundFx(SuccessSound);
    }
}
