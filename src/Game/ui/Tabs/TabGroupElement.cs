using Engine;
using Misc.RootProviders.Runtime;

namespace Core.UI.Tabs;

/// <summary>One panel of a tab group, shown and hidden through its view root.</summary>
public sealed class TabGroupElement : Component
{
    [Serialized]
    internal RootProvider? _root;

    public bool IsShown => _root is not null && _root.IsActive;

    public void Show() => _root?.TryShow();

    public void Hide() => _root?.TryHide();
}
