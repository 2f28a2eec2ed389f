namespace Engine.Input;

/// <summary>
/// A set of on/off inputs (keys, mouse or gamepad buttons) with frame edges. The host writes the live state at any time;
/// <see cref="Latch"/> turns what happened since the last frame into this frame's held, pressed and released flags,
/// so a tap that begins and ends between two frames still reads as pressed (and released) for one frame.
/// </summary>
internal sealed class DigitalInputs
{
    private readonly bool[] _live;
    private readonly bool[] _pressedPending;
    private readonly bool[] _releasedPending;
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;

    public DigitalInputs(int count)
    {
        _live = new bool[count];
        _pressedPending = new bool[count];
        _releasedPending = new bool[count];
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
    }

    public int Count => _live.Length;

    public void Set(int index, bool down)
    {
        if ((uint)index >= (uint)_live.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such input.");
        }

        if (down && !_live[index])
        {
            _pressedPending[index] = true;
        }
        else if (!down && _live[index])
        {
            _releasedPending[index] = true;
        }

        _live[index] = down;
    }

    public void Latch()
    {
        for (int i = 0; i < _live.Length; i++)
        {
            _held[i] = _live[i] || _pressedPending[i];
            _pressed[i] = _pressedPending[i];
            _released[i] = _releasedPending[i];
            _pressedPending[i] = false;
            _releasedPending[i] = false;
        }
    }

    /// <summary>Everything up (focus lost, device gone); what was held reads as released on the next frame.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _live.Length; i++)
        {
            Set(i, false);
        }
    }

    public bool Held(int index) => (uint)index < (uint)_held.Length && _held[index];

    public bool Pressed(int index) => (uint)index < (uint)_pressed.Length && _pressed[index];

    public bool Released(int index) => (uint)index < (uint)_released.Length && _released[index];

    public bool AnyPressed()
    {
        for (int i = 0; i < _pressed.Length; i++)
        {
            if (_pressed[i])
            {
                return true;
            }
        }

        return false;
    }
}
