using Engine;

namespace Core.UI.Shop;

/// <summary>A tile of the skins row: a tap picks its skin in the panel.</summary>
public sealed class SkinTile : Component
{
    [Serialized] internal SkinsPanel? _panel;
    [Serialized] internal int _index;

    public void Pick() => _panel?.Pick(_index);
}
