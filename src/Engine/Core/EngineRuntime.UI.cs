using Engine.UI;

namespace Engine;

public sealed partial class EngineRuntime
{
    private UiSystem? _ui;

    /// <summary>Canvases, the draw lists and pointer routing; created when the first canvas appears.</summary>
    public UiSystem UI => _ui ??= new UiSystem(this);

    internal UiSystem? UIIfCreated => _ui;

    partial void ProcessPointerEvents()
    {
        _ui?.ProcessPointers();
        _ui?.ProcessFocus();
    }
}
