using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer as seen by this frame: the mouse (<see cref="InputState.MousePointerId"/>) or a touch (its id, 0 or more).
/// Positions are screen pixels, bottom-left origin, y up.
/// </summary>
public readonly struct PointerInfo
{
    public PointerInfo(int id, Vector2 position, Vector2 delta, Vector2 pressPosition, bool isDown, bool pressedThisFrame, bool releasedThisFrame)
    {
        Id = id;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        IsDown = isDown;
        PressedThisFrame = pressedThisFrame;
        ReleasedThisFrame = releasedThisFrame;
    }

    public int Id { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Held during this frame (also true in a frame where a quick tap both began and ended).</summary>
    public bool IsDown { get; }

    public bool PressedThisFrame { get; }

    public bool ReleasedThisFrame { get; }

    public bool IsMouse => Id == InputState.MousePointerId;
}
