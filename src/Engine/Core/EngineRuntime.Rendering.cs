using Engine.Rendering;

namespace Engine;

public sealed partial class EngineRuntime
{
    private RenderWorld? _rendering;

    /// <summary>Render data: renderers, cameras, lights, environment. Created on first use.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld(this);

    partial void UpdateVisibility() => _rendering?.UpdateVisibility();
}
