using System.Numerics;

namespace Engine.Input;

public sealed partial class InputState
{
    /// <summary>The pointer id of the mouse; touches use the host's ids, 0 or more.</summary>
    public const int MousePointerId = -1;

    /// <summary>Touches beyond this many at once are ignored.</summary>
    public const int MaxTouches = 10;

    // Slot 0 is the mouse; the rest are touches. Preallocated so pointer traffic never allocates.
    private readonly PointerSlot[] _slots = CreateSlots();
    private readonly int[] _framePointers = new int[MaxTouches + 1];
    private int _framePointerCount;
    private int _touchCount;
    private long _pressSequence;
    private bool _mousePresent;
    private Vector2 _liveScroll;

    /// <summary>Wheel movement during this frame (y up is away from the player).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>True once the host has reported a mouse; a touch-only device never has one.</summary>
    public bool MousePresent => _mousePresent;

    /// <summary>Pointers of this frame: the mouse (when present) and every touch that is down or ended this frame.</summary>
    public int PointerCount => _framePointerCount;

    public PointerInfo GetPointer(int index)
    {
        if ((uint)index >= (uint)_framePointerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_framePointerCount} pointers this frame.");
        }

        return _slots[_framePointers[index]].Info;
    }

    public bool TryGetPointer(int id, out PointerInfo pointer)
    {
        for (int i = 0; i < _framePointerCount; i++)
        {
            var slot = _slots[_framePointers[i]];
            if (slot.Id == id)
            {
                pointer = slot.Info;
                return true;
            }
        }

        pointer = default;
        return false;
    }

    /// <summary>Touches of this frame (the mouse excluded), oldest press first.</summary>
    public int TouchCount => _touchCount;

    public PointerInfo GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        }

        // Touches follow the mouse (when present) in the frame list.
        int offset = _framePointerCount - _touchCount;
        return _slots[_framePointers[offset + index]].Info;
    }

    /// <summary>
    /// The one pointer most code cares about: the oldest touch while any touch is down, otherwise the mouse (left
    /// button). With neither, a pointer that is up at the origin.
    /// </summary>
    public PointerInfo PrimaryPointer
    {
        get
        {
            if (_touchCount > 0)
            {
                return GetTouch(0);
            }

            return _mousePresent ? _slots[0].Info : new PointerInfo(MousePointerId, Vector2.Zero, Vector2.Zero, Vector2.Zero, false, false, false);
        }
    }

    public void SetMousePosition(Vector2 position)
    {
        _mousePresent = true;
        _slots[0].LivePosition = position;
    }

    /// <summary>The mouse left the window (or was unplugged): from the next frame it hovers nothing, and a held button lets go.</summary>
    public void RemoveMouse()
    {
        if (_slots[0].LiveDown)
        {
            _mouseButtons.Set((int)MouseButton.Left, false);
        }

        _mousePresent = false;
        _slots[0].Reset(MousePointerId);
    }

    public void AddMouseScroll(Vector2 delta) => _liveScroll += delta;

    /// <summary>
    /// Reports a touch: down with its current position while the finger is on the screen, then once with
    /// <paramref name="down"/> false when it lifts. Ids are the host's; a lifted id may be reused later.
    /// </summary>
    public void SetTouch(int id, Vector2 position, bool down)
    {
        if (id < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, "Touch ids are 0 or more (-1 is the mouse).");
        }

        var slot = FindSlot(id);
        if (slot is null)
        {
            if (!down)
            {
                return;
            }

            slot = FreeTouchSlot();
            if (slot is null)
            {
                return;
            }

            slot.Reset(id);
        }

        slot.LivePosition = position;
        slot.SetDown(down, ref _pressSequence);
    }

    private void SetMousePointerDown(bool down)
    {
        _mousePresent = true;
        _slots[0].SetDown(down, ref _pressSequence);
    }

    private void ReleaseAllPointers()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].InUse && _slots[i].LiveDown)
            {
                _slots[i].SetDown(false, ref _pressSequence);
            }
        }
    }

    private void LatchPointers()
    {
        MouseScrollDelta = _liveScroll;
        _liveScroll = Vector2.Zero;
        _framePointerCount = 0;
        _touchCount = 0;
        if (_mousePresent)
        {
            _slots[0].Latch();
            _framePointers[_framePointerCount++] = 0;
        }

        // Touches in press order, so index 0 is the oldest finger.
        int firstTouch = _framePointerCount;
        for (int i = 1; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (!slot.InUse)
            {
                continue;
            }

            slot.Latch();
            int at = _framePointerCount++;
            while (at > firstTouch && _slots[_framePointers[at - 1]].PressOrder > slot.PressOrder)
            {
                _framePointers[at] = _framePointers[at - 1];
                at--;
            }

            _framePointers[at] = i;
            _touchCount++;
        }
    }

    private void RetirePointers()
    {
        for (int i = 1; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.InUse && slot.Released && !slot.LiveDown && !slot.PressedPending)
            {
                slot.InUse = false;
            }
        }
    }

    private PointerSlot? FindSlot(int id)
    {
        for (int i = 1; i < _slots.Length; i++)
        {
            if (_slots[i].InUse && _slots[i].Id == id)
            {
                return _slots[i];
            }
        }

        return null;
    }

    private PointerSlot? FreeTouchSlot()
    {
        for (int i = 1; i < _slots.Length; i++)
        {
            if (!_slots[i].InUse)
            {
                return _slots[i];
            }
        }

        return null;
    }

    private static PointerSlot[] CreateSlots()
    {
        var slots = new PointerSlot[MaxTouches + 1];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new PointerSlot();
        }

        slots[0].Reset(MousePointerId);
        return slots;
    }

    private sealed class PointerSlot
    {
        public int Id;
        public bool InUse;
        public bool LiveDown;
        public bool PressedPending;
        public bool ReleasedPending;
        public Vector2 LivePosition;
        public Vector2 LivePressPosition;
        public long PressOrder;

        public bool Seen;
        public bool Down;
        public bool Pressed;
        public bool Released;
        public Vector2 Position;
        public Vector2 Delta;
        public Vector2 PressPosition;

        public PointerInfo Info => new(Id, Position, Delta, PressPosition, Down, Pressed, Released);

        public void Reset(int id)
        {
            Id = id;
            InUse = true;
            LiveDown = PressedPending = ReleasedPending = false;
            Seen = Down = Pressed = Released = false;
            Delta = Vector2.Zero;
        }

        public void SetDown(bool down, ref long sequence)
        {
            if (down && !LiveDown)
            {
                PressedPending = true;
                LivePressPosition = LivePosition;
                PressOrder = ++sequence;
            }
            else if (!down && LiveDown)
            {
                ReleasedPending = true;
            }

            LiveDown = down;
        }

        public void Latch()
        {
            Delta = Seen ? LivePosition - Position : Vector2.Zero;
            Position = LivePosition;
            Seen = true;
            Down = LiveDown || PressedPending;
            Pressed = PressedPending;
            Released = ReleasedPending;
            if (Pressed)
            {
                PressPosition = LivePressPosition;
            }

            PressedPending = ReleasedPending = false;
        }
    }
}
