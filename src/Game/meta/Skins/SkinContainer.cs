using Engine;
using Engine.Rendering;
using Fernbrook.Meta.Runtime.Unlocks;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>
/// One skin of the player's crowd: its id, name and price, whether it starts locked, the pieces its preview shows,
/// and what the crowd wears in a match (a shape and a colour). A skin can also unlock itself on conditions (a
/// statistic reaching a target) instead of being bought. The lock is saved as "True" / "False" under
/// "SKIN_LOCKED_" + id.
/// </summary>
[Serializable]
public sealed class SkinContainer
{
    public const string LockedKeyPrefix = "SKIN_LOCKED_";

    public int ID;
    public List<SkinPartContainer> skinPack = new();
    public bool isStartLocked;
    public int price;
    public string Name = "";

    /// <summary>The name of the figure the crowd wears (see <see cref="SkinShapeCatalog"/>); empty keeps the team's own figure.</summary>
    public string Shape = "";

    /// <summary>The crowd's colour in this skin.</summary>
    public Color Color = Color.White;

    /// <summary>All must match to unlock without paying (none: only a purchase unlocks).</summary>
    public IUnlockCondition?[]? UnlockConditions;

    /// <summary>What unlocking asks for, for the shop to show ("Capture 400 units").</summary>
    public string UnlockText = "";

    private Material? _material;
    private Mesh? _shapeMesh;

    public string LockedKey => LockedKeyPrefix + ID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool isLocked
    {
        get
        {
            var text = SaveManager.Load(LockedKey, isStartLocked.ToString());
            return bool.TryParse(text, out bool locked) ? locked : isStartLocked;
        }

        set => SaveManager.Save(LockedKey, value.ToString());
    }

    /// <summary>Unlocks on conditions only: true when it has some and every one matches.</summary>
    public bool HasUnlockConditions => UnlockConditions is { Length: > 0 };

    /// <summary>The crowd's material in this skin, made once.</summary>
    public Material Material => _material ??= new Material(Color, "skin-" + ID.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The figure named <see cref="Shape"/>, found once; null for none. A name no figure has is a content fault.</summary>
    // A method, not a property: a mesh is no designer data to read from JSON.
    public Mesh? GetShapeMesh()
    {
        if (_shapeMesh is null && !string.IsNullOrEmpty(Shape))
        {
            _shapeMesh = SkinShapeCatalog.Current.Find(Shape)
                ?? throw new InvalidOperationException($"Skin {ID} ('{Name}') wears the figure \"{Shape}\", which no figure is called; known: {string.Join(", ", SkinShapeCatalog.Current.Names)}.");
        }

        return _shapeMesh;
    }

    /// <summary>Unlocks a locked skin whose conditions all match; true when it is unlocked afterwards.</summary>
    public bool TryUnlockByConditions()
    {
        if (!isLocked)
        {
            return true;
        }

        if (!HasUnlockConditions)
        {
            return false;
        }

        foreach (var condition in UnlockConditions!)
        {
            if (condition is not null && !condition.IsMatch())
            {
                return false;
            }
        }

        isLocked = false;
        return true;
    }

    /// <summary>Shows the preview pieces in order.</summary>
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            part?.Activate();
        }
    }
}
