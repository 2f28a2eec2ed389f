namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>Costs nothing and can always be bought.</summary>
[Serializable]
public sealed class Free : IPrice
{
    public bool IsCanBuy() => true;

    public void Buy()
    {
    }
}
