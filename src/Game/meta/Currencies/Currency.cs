using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>
/// A designer-made currency (an asset such as Resources/Currencies/Coins.json) whose whole-number balance is kept
/// under "Currency." + the asset's name, so renaming an asset loses its players' balances. Never below zero.
/// </summary>
public class Currency : Asset
{
    public const string PrefsPrefix = "Currency.";

    /// <summary>The balance while nothing is stored yet.</summary>
    public int StartCount;

    /// <summary>Name of the sprite shown next to prices in this currency.</summary>
    public string? ShopIcon;

    private string? _prefsKey;
    private string? _prefsKeyName;

    /// <summary>Raised after every assignment of the balance with new minus old. Adding and removing listeners is atomic.</summary>
    public event CurrencyDifferentChange? CountChanged;

    public string PrefsKey
    {
        get
        {
            // Built once per name: balances are read every time a counter refreshes.
            if (!ReferenceEquals(_prefsKeyName, Name))
            {
                _prefsKeyName = Name;
                _prefsKey = PrefsPrefix + Name;
            }

            return _prefsKey!;
        }
    }

    public virtual int Count
    {
        get => SaveManager.Load(PrefsKey, StartCount);
        set
        {
            int old = Count;
            int stored = value < 0 ? 0 : value;
            SaveManager.Save(PrefsKey, stored);
            InvokeCountChangeEvent(stored - old);
        }
    }

    public void InvokeCountChangeEvent(int different) => CountChanged?.Invoke(different);
}
