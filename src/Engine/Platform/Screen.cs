/*
 * Passes reads on to the current engine's screen, looked up afresh on each read, or to one shared
 * default state (1080 by 1920) while no engine is current.
 */
using System.Numerics;

namespace Engine;

/// <summary>Static view of the current engine's screen.</summary>
public static class Screen
{
    private static readonly ScreenState Idle = new();

    public static ScreenState State => EngineRuntime.Current?.Screen ?? Idle;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static Vector2 Size => new(State.Width, State.Height);

    public static float Dpi => State.Dpi;

    public static ScreenOrientation Orientation => State.Orientation;

    public static Rect SafeArea => State.SafeArea;
}
