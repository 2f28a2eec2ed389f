namespace Fernbrook.Meta.Runtime.Shop;

/// <summary>How a shop item looks in a panel: its icon and background sprites.</summary>
public sealed class SimpleMetaDisplay : MetaExtensionBase
{
    public string? Icon;
    public string? Background;
}
