namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>A balance changed by <paramref name="different"/> (new minus old).</summary>
public delegate void CurrencyDifferentChange(int different);
