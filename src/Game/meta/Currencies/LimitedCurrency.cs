using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>A stored currency whose balance never goes above <see cref="MaxCount"/>.</summary>
public class LimitedCurrency : Currency
{
    [ValueRange(0, int.MaxValue)]
    public int MaxCount;

    public override int Limit => Math.Max(0, MaxCount);

    public override int Count
    {
        get => base.Count;
        set => base.Count = Math.Min(value, MaxCount);
    }
}
