using Engine.Input;

namespace Engine;

public sealed partial class EngineRuntime
{
    private InputState? _input;
    private ScreenState? _screen;

    /// <summary>Keys, pointers and gamepads. Hosts and tests write it before a frame; the frame latches it.</summary>
    public InputState Input => _input ??= new InputState();

    /// <summary>Screen size, orientation and safe area, written by the host.</summary>
    public ScreenState Screen => _screen ??= new ScreenState();

    partial void BeginFrameInput() => _input?.BeginFrame();

    partial void EndFrameInput() => _input?.EndFrame();
}
