using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>The player's skins in shop order, the first one worn from the start; the price is paid in <see cref="Currency"/>.</summary>
public sealed class SkinsConfig : ObjectConfig<SkinsConfig>
{
    public SkinContainer[] Skins = [];

    public Economic.Currencies.Currency? Currency;

    /// <summary>The skin of <paramref name="id"/>, or null.</summary>
    public SkinContainer? Find(int id)
    {
        foreach (var skin in Skins)
        {
            if (skin is not null && skin.ID == id)
            {
                return skin;
            }
        }

        return null;
    }
}
