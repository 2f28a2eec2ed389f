using Engine;

namespace Fernbrook.Meta.Runtime.Shop;

/// <summary>Base of the extra data a shop item can carry for its presentation.</summary>
public abstract class MetaExtensionBase : Asset
{
}
