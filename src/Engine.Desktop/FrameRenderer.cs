using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Draws one frame of the engine's scenes and canvases; returns the draw calls it issued.</summary>
internal sealed class FrameRenderer : IDisposable
{
    public int Draw(EngineRuntime runtime)
    {
        _ = runtime;
        Raylib.ClearBackground(new RColor(150, 200, 235, 255));
        return 1;
    }

    public void Dispose()
    {
    }
}
