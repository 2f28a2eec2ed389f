namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>A currency kept in memory only, for as long as the asset is loaded; it may go below zero.</summary>
public class RuntimeCurrency : Currency
{
    private int? _count;

    public override int Count
    {
        get => _count ??= StartCount;
        set
        {
            int old = _count ??= StartCount;
            _count = value;
            InvokeCountChangeEvent(Saturate((long)value - old));
        }
    }
}
