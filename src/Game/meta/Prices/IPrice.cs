namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>What something costs. <see cref="Buy"/> pays without asking <see cref="IsCanBuy"/>: callers test first.</summary>
public interface IPrice
{
    bool IsCanBuy();

    void Buy();
}
