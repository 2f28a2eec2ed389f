using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a pointer handler is told. One instance per pointer is reused for every event of that pointer: read it
/// inside the handler, never keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>-1 for the mouse, the touch id otherwise.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The topmost element under the pointer this frame (null over nothing).</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The element the current press began on.</summary>
    public Graphic? PressHit { get; internal set; }
}
