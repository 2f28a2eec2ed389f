using Engine;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>A button target that wears the next theme.</summary>
public sealed class VisualSwitcher : Component
{
    public void Switch() => VisualManager.NextVisual();
}
