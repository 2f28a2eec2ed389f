using Engine;
using Fernbrook.Core.Runtime.Game;

namespace Fernbrook.Meta.Runtime.Economic.Prices;

/// <summary>Affordable once the player has won at least <c>_requiresVictories</c> levels; wins are not spent.</summary>
[Serializable]
public sealed class GameProgressionPrice : IPrice
{
    [Serialized]
    internal int _requiresVictories = 4;

    public bool IsCanBuy() => PlayerStats.WinsCount > _requiresVictories - 1;

    public void Buy()
    {
    }
}
