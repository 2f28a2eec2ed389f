using _Project.Enemies;
using Engine;
using Fernbrook.Meta.Runtime.Shop;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>
/// Beside the player's starting crowd: on creation, before the crowd is laid out, adds the bought level's extra units.
/// Each level load makes a new copy, so the bonus never adds up.
/// </summary>
public sealed class StartCrowdUpgrade : Component
{
    public const string DefaultItemPath = "Shop/StartCrowd";

    [Serialized]
    internal ShopItem? _item;

    public int Applied { get; private set; }

    protected override void OnCreate()
    {
        var item = _item ??= Resources.Load<ShopItem>(DefaultItemPath);
        var bust = GetComponent<StartBust>();
        if (item is null || bust is null)
        {
            return;
        }

        using var levels = item.GetContainer<StartCrowdLevel>();
        Applied = Math.Max(0, levels.CurrentUpgrade?.ExtraUnits ?? 0);
        bust._unitsCount += Applied;
    }
}
