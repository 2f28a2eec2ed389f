using Engine;
using Misc.RootProviders.Runtime;

namespace Fernbrook.UI.VariableViews.Base;

/// <summary>A small view of one value; it shows and hides through its root.</summary>
public abstract class ViewBase : Component
{
    public RootProvider? Root;

    public virtual void Enable() => Root?.TryShow();

    public virtual void Disable() => Root?.TryHide();
}
