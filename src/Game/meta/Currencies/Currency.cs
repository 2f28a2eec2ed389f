using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>
/// A designer-made currency (an asset such as Resources/Currencies/Coins.json) whose whole-number balance is kept
/// under "Currency." + the asset's name, so renaming an asset loses its players' balances. Never below zero, and
/// never past <see cref="Limit"/>: <see cref="Add"/> saturates instead of wrapping.
/// </summary>
public class Currency : Asset
{
    public const string PrefsPrefix = "Currency.";

    /// <summary>The balance while nothing is stored yet.</summary>
    [ValueRange(0, int.MaxValue)]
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

    /// <summary>The highest balance the currency holds (a stored value above it, or below zero, is reset on reading).</summary>
    public virtual int Limit => int.MaxValue;

    public virtual int Count
    {
        get => SaveManager.LoadChecked(PrefsKey, StartCount, 0, Limit);
        set
        {
            int old = Count;
            int stored = value < 0 ? 0 : value;
            SaveManager.Save(PrefsKey, stored);
            InvokeCountChangeEvent(Saturate((long)stored - old));
        }
    }

    /// <summary>Adds (or, negative, takes) an amount; the sum stops at the 32-bit limits instead of wrapping.</summary>
    public void Add(long amount) => Count = Saturate(Count + amount);

    public void InvokeCountChangeEvent(int different) => CountChanged?.Invoke(different);

    /// <summary>A 64-bit sum cut to the 32-bit range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
