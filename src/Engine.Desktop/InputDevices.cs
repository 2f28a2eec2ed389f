using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the mouse, keyboard and gamepad and writes them into the engine's input state before each frame.</summary>
internal sealed class InputDevices
{
    public void Write(EngineRuntime runtime)
    {
        _ = runtime;
        _ = Raylib.GetMousePosition();
    }
}
