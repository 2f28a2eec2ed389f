using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>
/// The skin picker: steps through the player's skins and shows the one picked. Every skin is shown (its preview
/// pieces switched on after hiding every piece); an unlocked one is also worn at once (its id stored as
/// <see cref="GlobalParameters.SkinID"/>), a locked one is only previewed until it is bought or its conditions match.
/// </summary>
public sealed class PlayerSkins : Component
{
    public List<SkinContainer> containers = new();
    public List<SceneObject> allDeactivateObjects = new();
    public int selectedIndex;

    /// <summary>Paid for locked skins; none makes every price unpayable.</summary>
    public Economic.Currencies.Currency? Currency;

    public static PlayerSkins? Instance => RuntimeInstance<PlayerSkins>.Get();

    /// <summary>Raised after the picked skin was shown, bought or unlocked.</summary>
    public event Action<PlayerSkins>? Changed;

    public SkinContainer? Selected => selectedIndex >= 0 && selectedIndex < containers.Count ? containers[selectedIndex] : null;

    protected override void OnCreate() => RuntimeInstance<PlayerSkins>.Set(this);

    protected override void OnDestroy() => RuntimeInstance<PlayerSkins>.Clear(this);

    protected override void OnStart()
    {
        if (containers.Count == 0)
        {
            return;
        }

        if (IndexOf(GlobalParameters.SkinID) < 0)
        {
            GlobalParameters.SkinID = containers[0].ID;
        }

        selectedIndex = IndexOf(GlobalParameters.SkinID);
        UpdateSelected();
    }

    public void NextSkin()
    {
        if (containers.Count == 0)
        {
            return;
        }

        selectedIndex = selectedIndex + 1 >= containers.Count ? 0 : selectedIndex + 1;
        UpdateSelected();
    }

    public void PreviousSkin()
    {
        if (containers.Count == 0)
        {
            return;
        }

        selectedIndex = selectedIndex - 1 < 0 ? containers.Count - 1 : selectedIndex - 1;
        UpdateSelected();
    }

    /// <summary>Picks the skin at <paramref name="index"/> (a tile tapped).</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= containers.Count)
        {
            return;
        }

        selectedIndex = index;
        UpdateSelected();
    }

    /// <summary>Shows the picked skin again and wears it if it is unlocked.</summary>
    public void UpdateSelected()
    {
        foreach (var obj in allDeactivateObjects)
        {
            obj?.SetActive(false);
        }

        if (Selected is not { } skin)
        {
            return;
        }

        skin.TryUnlockByConditions();
        skin.Activate();
        if (!skin.isLocked)
        {
            GlobalParameters.SkinID = skin.ID;
        }

        Changed?.Invoke(this);
    }

    public SkinContainer? GetSkinData(out int index)
    {
        index = selectedIndex;
        return Selected;
    }

    /// <summary>Whether the picked skin is locked, sold for a price, and that price is in the purse.</summary>
    public bool CanBuySelected()
        => Selected is { isLocked: true, HasUnlockConditions: false } skin && Currency is not null && Currency.Count >= skin.price;

    /// <summary>Pays for the picked locked skin, unlocks and wears it; false (nothing paid) when it cannot be bought.</summary>
    public bool TryBuySelected()
    {
        if (!CanBuySelected())
        {
            return false;
        }

        var skin = Selected!;
        Currency!.Count -= skin.price;
        skin.isLocked = false;
        UpdateSelected();
        return true;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < containers.Count; i++)
        {
            if (containers[i] is not null && containers[i].ID == id)
            {
                return i;
            }
        }

        return -1;
    }
}
