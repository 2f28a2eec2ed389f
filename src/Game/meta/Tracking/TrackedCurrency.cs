using Fernbrook.Meta.Runtime.Economic.Currencies;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>One currency a <see cref="CurrencyTracker"/> watches, under its asset name or a name of its own.</summary>
[Serializable]
public sealed class TrackedCurrency
{
    public Currency? Currency;

    public bool isUseCustomName;

    public string name = "";
}
