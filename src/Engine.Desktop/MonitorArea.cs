namespace Engine.Desktop;

/// <summary>A monitor's rectangle on the desktop, in pixels from the desktop's top-left corner.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
