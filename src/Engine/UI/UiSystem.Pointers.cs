/*
 * Routes the frame's mouse and touch pointers to handler components on UI elements.
 * ProcessPointers rebuilds the draw lists, gives each pointer a slot in _tracks and runs Process
 * on it, then closes the slots whose pointer has gone. A slot keeps what must last between frames:
 * the hovered object, the targets chosen at the press, and any captor. Process looks at the captor
 * first, then the ignore flag, and only then does the hit test, hover, scroll, press, drag and
 * lift. Events go out through Deliver, which applies the runtime's error policy, and Call, which
 * picks the interface method.
 */
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The constructor fills the slots once and they are reused after that. The length is the limit
    /// on pointers followed at one time.
    /// </summary>
    private readonly PointerTrack[] _tracks = new PointerTrack[InputState.MaxTouches + 1];

    /// <summary>
    /// Each value stands for one handler interface in Call; a new value needs a case there.
    /// </summary>
    private enum Kind
    {
        Press,
        Release,
        Click,
        Enter,
        Exit,
        DragStart,
        Drag,
        DragEnd,
        Scroll,
    }

    /// <summary>
    /// Gives a pointer to <paramref name="owner"/> until it lifts: nothing else hears of that pointer meanwhile (no
    /// enter, exit, click or drag). Call it from the owner's press handler. False if the pointer is not down.
    /// </summary>
    public bool CapturePointer(int pointerId, Component owner)
    {
        var track = FindTrack(pointerId);
        // Pressed is set just before the press event goes out, so a capture from the press handler
        // succeeds. ClearPress below resets it, so a second capture during the same press returns
        // false.
        if (track is null || !track.Pressed || owner is null)
        {
            return false;
        }

        track.Captor = owner;
        // Dropping the targets keeps the pressed element from getting a release, click or drag end
        // as well as the captor.
        track.ClearPress();
        return true;
    }

    /// <summary>Ends a capture early; the pointer then stays ignored until it lifts, so no one else picks it up mid-press.</summary>
    public void ReleasePointer(int pointerId, Component owner)
    {
        var track = FindTrack(pointerId);
        // Only the current holder can end a capture; a call from another component changes
        // nothing.
        if (track is not null && track.Captor == owner)
        {
            track.Captor = null;
            track.IgnoreUntilLift = true;
        }
    }

    /// <summary>Who holds a captured pointer, if anyone.</summary>
    public Component? CaptorOf(int pointerId) => FindTrack(pointerId)?.Captor;

    /// <summary>
    /// Runs once per frame after the physics steps: refreshes the draw lists, then, for each pointer of the frame,
    /// sends enter and exit as it moves between elements, press on the topmost element under it that takes presses,
    /// drag start, drag and drag end once it has moved past <see cref="DragThreshold"/>, and on lifting: release to
    /// the pressed element and click when it lifts over the element it pressed without dragging. Elements that are
    /// switched off or under a canvas group that is not interactable are passed over.
    /// </summary>
    internal void ProcessPointers()
    {
        // Raycast reads the lists built here, so this has to come before the first hit test.
        Rebuild();
        var input = _runtime.Input;
        for (int i = 0; i < _tracks.Length; i++)
        {
            _tracks[i].Seen = false;
        }

        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            // A known pointer keeps its slot; a new one takes a free slot. When all are taken the
            // pointer is skipped and tries again next frame.
            var track = FindTrack(p.Id) ?? FreeTrack(p.Id);
            if (track is null)
            {
                continue;
            }

            track.Seen = true;
            Process(track, p, p.IsMouse ? input.MouseScrollDelta : default);
            // A touch gives its slot back on lifting. The mouse keeps its own, because it goes on
            // hovering between presses.
            if (!p.IsMouse && p.ReleasedThisFrame)
            {
                track.InUse = false;
            }
        }

        for (int i = 0; i < _tracks.Length; i++)
        {
            var track = _tracks[i];
            if (track.InUse && !track.Seen)
            {
                // The pointer vanished without a release (mouse out of the window): let go of everything it held.
                var e = track.Event;
                // There is no hit to report now; the event still carries the position from the
                // last frame the pointer was seen.
                e.Hit = null;
                if (track.Captor is IPointerReleaseHandler)
                {
                    Deliver(Kind.Release, track.Captor, e);
                }

                if (track.ReleaseTarget is { } release)
                {
                    Deliver(Kind.Release, release, e);
                }

                if (track.Dragging && track.DragTarget is IDragEndHandler)
                {
                    Deliver(Kind.DragEnd, track.DragTarget, e);
                }

                // Must run while Hovered is still set, or the hovered elements would get no exit.
                SetHover(track, null);
                track.Captor = null;
                track.ClearPress();
                track.InUse = false;
            }
        }
    }

    private void Process(PointerTrack track, PointerInfo p, System.Numerics.Vector2 scroll)
    {
        // One event object serves the pointer for as long as it holds the slot, so a handler that
        // stores it will see its values change on later frames.
        var e = track.Event;
        e.PointerId = p.Id;
        e.Position = p.Position;
        e.Delta = p.Delta;
        e.PressPosition = p.PressPosition;
        e.ScrollDelta = scroll;

        if (track.Captor is not null)
        {
            var captor = track.Captor;
            // A captor that was switched off loses the pointer without a release event. The rest
            // of the press is ignored, unless the pointer lifts in this very frame and nothing is
            // left to ignore.
            if (!captor.IsActiveAndEnabled)
            {
                track.Captor = null;
                track.IgnoreUntilLift = !p.ReleasedThisFrame;
            }
            else if (p.ReleasedThisFrame)
            {
                // Cleared before the event goes out, so CaptorOf no longer names the captor inside
                // its release handler.
                track.Captor = null;
                e.IsDragging = false;
                if (captor is IPointerReleaseHandler)
                {
                    Deliver(Kind.Release, captor, e);
                }
            }

            // Hover stands still during a capture. A lifted touch must leave its element now, as
            // its slot is about to be freed; the mouse catches up on its next uncaptured frame.
            if (!p.IsMouse && p.ReleasedThisFrame)
            {
                SetHover(track, null);
            }

            return;
        }

        if (track.IgnoreUntilLift)
        {
            // The frame of the lift is swallowed too; normal routing resumes on the next one.
            if (p.ReleasedThisFrame || !p.IsDown)
            {
                track.IgnoreUntilLift = false;
            }

            return;
        }

        // The mouse hovers at all times, a touch only while it is down or on the frame it lifts.
        bool hovering = p.IsMouse || p.IsDown || p.ReleasedThisFrame;
        var hit = hovering ? Raycast(p.Position) : null;
        e.Hit = hit;
        var hitObject = hit?.SceneObject;
        // Hover goes first, so an element hears enter before press.
        SetHover(track, hitObject);

        if (scroll != default && hitObject is not null)
        {
            var scrollTarget = FindHandler<IScrollHandler>(hitObject);
            if (scrollTarget is not null)
            {
                Deliver(Kind.Scroll, scrollTarget, e);
            }
        }

        if (p.PressedThisFrame)
        {
            track.ClearPress();
            // Must be set before the press is delivered, because CapturePointer refuses a pointer
            // that is not pressed.
            track.Pressed = true;
            e.PressHit = hit;
            e.IsDragging = false;
            if (hitObject is not null)
            {
                var press = FindHandler<IPointerPressHandler>(hitObject);
                if (press is not null)
                {
                    Deliver(Kind.Press, press, e);
                }

                if (track.Captor is not null)
                {
                    // The press handler took the pointer (the joystick): the rest of this press is its alone.
                    if (p.ReleasedThisFrame)
                    {
                        // Press and lift fell in one frame. The second pass takes the captor
                        // branch and delivers the release; scroll is left out because it was
                        // already sent above.
                        Process(track, p, default);
                    }

                    return;
                }

                // Targets are fixed at the press, so release and drag events reach them even after
                // the pointer has moved off. Each search is separate, so a child may take the
                // release while its parent takes the click.
                track.ReleaseTarget = FindHandler<IPointerReleaseHandler>(hitObject);
                track.ClickTarget = FindHandler<IPointerClickHandler>(hitObject);
                // The nearest drag handler wins, even over a closer component that handles only
                // drag start or drag end.
                track.DragTarget = FindHandler<IDragHandler>(hitObject) ?? FindHandler<IDragStartHandler>(hitObject) ?? FindHandler<IDragEndHandler>(hitObject);
            }
        }

        if (!track.Pressed)
        {
            return;
        }

        if (track.DragTarget is { } dragTarget && p.IsDown)
        {
            // Measured from the press point, not per frame. With the default threshold of 10, a
            // press at (100, 100) moved to (106, 108) is exactly 10 away and starts a drag.
            // Without a drag target no drag starts, so a long move can still end in a click.
            if (!track.Dragging && (p.Position - p.PressPosition).Length() >= DragThreshold)
            {
                track.Dragging = true;
                e.IsDragging = true;
                if (dragTarget is IDragStartHandler)
                {
                    Deliver(Kind.DragStart, dragTarget, e);
                }

                // The frame that starts a drag sends both drag start and drag; later frames send
                // drag only if the pointer moved.
                if (dragTarget is IDragHandler)
                {
                    Deliver(Kind.Drag, dragTarget, e);
                }
            }
            else if (track.Dragging && p.Delta != default && dragTarget is IDragHandler)
            {
                Deliver(Kind.Drag, dragTarget, e);
            }
        }

        if (p.ReleasedThisFrame)
        {
            if (track.ReleaseTarget is { } release)
            {
                Deliver(Kind.Release, release, e);
            }

            // Handlers are compared, not hit objects: pressing a button's icon and lifting over
            // its label still clicks when both lead up to the same handler.
            if (!track.Dragging && track.ClickTarget is { } click && hitObject is not null && FindHandler<IPointerClickHandler>(hitObject) == click)
            {
                Deliver(Kind.Click, click, e);
            }

            if (track.Dragging && track.DragTarget is IDragEndHandler)
            {
                Deliver(Kind.DragEnd, track.DragTarget, e);
            }

            // Comes after the deliveries, which still need Dragging and the targets.
            track.ClearPress();
            e.IsDragging = false;
            e.PressHit = null;
            if (!p.IsMouse)
            {
                SetHover(track, null);
            }
        }
    }

    /// <summary>Exit from the old element and its parents up to the shared ancestor, then enter into the new ones.</summary>
    private void SetHover(PointerTrack track, SceneObject? next)
    {
        var previous = track.Hovered;
        if (previous == next)
        {
            return;
        }

        track.Hovered = next;
        var e = track.Event;
        // Moving from A to B, both children of one panel: A gets exit and the climb stops at the
        // panel, which also holds B. The second loop then enters B and stops at the panel, so the
        // panel hears nothing.
        for (var t = previous?.Transform; t is not null; t = t.Parent)
        {
            if (next is not null && next.Transform.IsChildOf(t))
            {
                break;
            }

            // Exit ignores canvas groups, so an element whose group was locked while hovered still
            // learns that the pointer left.
            SendToAll<IPointerExitHandler>(t.SceneObject, Kind.Exit, e, requireInteraction: false);
        }

        for (var t = next?.Transform; t is not null; t = t.Parent)
        {
            // A destroyed element shares no ancestors here, so enter is sent all the way up to the
            // top.
            if (previous is not null && !previous.IsDestroyed && previous.Transform.IsChildOf(t))
            {
                break;
            }

            SendToAll<IPointerEnterHandler>(t.SceneObject, Kind.Enter, e, requireInteraction: true);
        }
    }

    private void SendToAll<T>(SceneObject obj, Kind kind, PointerEvent e, bool requireInteraction) where T : class
    {
        // The count is read on every pass because a handler may add or remove components.
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is T && c.IsActiveAndEnabled && (!requireInteraction || CanvasGroup.AllowsInteraction(obj)))
            {
                Deliver(kind, c, e);
            }
        }
    }

    /// <summary>The first enabled component of type T on the object or above; none if a group there forbids interaction.</summary>
    private static Component? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                var c = obj.GetComponentAt(i);
                if (c is T && c.IsActiveAndEnabled)
                {
                    // The search ends at the first enabled handler even when its group is locked,
                    // so a locked button does not let its click through to a parent.
                    return CanvasGroup.AllowsInteraction(obj) ? c : null;
                }
            }
        }

        return null;
    }

    private void Deliver(Kind kind, Component target, PointerEvent e)
    {
        // Checked again here because an earlier handler in the same frame may have switched the
        // target off.
        if (!target.IsActiveAndEnabled)
        {
            return;
        }

        // Under Throw the exception leaves ProcessPointers and ends the frame's routing; otherwise
        // it is reported and routing goes on.
        if (_runtime.ErrorPolicy == CallbackErrorPolicy.Throw)
        {
            Call(kind, target, e);
            return;
        }

        try
        {
            Call(kind, target, e);
        }
        catch (Exception ex)
        {
            _runtime.ReportCallbackError(target, ex);
        }
    }

    /// <summary>
    /// The casts throw if the target lacks the interface, so callers test or search for it first.
    /// </summary>
    private static void Call(Kind kind, Component target, PointerEvent e)
    {
        switch (kind)
        {
            case Kind.Press:
                ((IPointerPressHandler)target).OnPointerPress(e);
                break;
            case Kind.Release:
                ((IPointerReleaseHandler)target).OnPointerRelease(e);
                break;
            case Kind.Click:
                ((IPointerClickHandler)target).OnPointerClick(e);
                break;
            case Kind.Enter:
                ((IPointerEnterHandler)target).OnPointerEnter(e);
                break;
            case Kind.Exit:
                ((IPointerExitHandler)target).OnPointerExit(e);
                break;
            case Kind.DragStart:
                ((IDragStartHandler)target).OnDragStart(e);
                break;
            case Kind.Drag:
                ((IDragHandler)target).OnDrag(e);
                break;
            case Kind.DragEnd:
                ((IDragEndHandler)target).OnDragEnd(e);
                break;
            case Kind.Scroll:
                ((IScrollHandler)target).OnScroll(e);
                break;
        }
    }

    private PointerTrack? FindTrack(int id)
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            // A freed slot keeps its old Id, so InUse has to be tested as well.
            if (_tracks[i].InUse && _tracks[i].Id == id)
            {
                return _tracks[i];
            }
        }

        return null;
    }

    private PointerTrack? FreeTrack(int id)
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            var t = _tracks[i];
            if (!t.InUse)
            {
                // Wipes what the slot's previous pointer left behind, so no old hover or capture
                // passes to the new one.
                t.InUse = true;
                t.Id = id;
                t.Hovered = null;
                t.Captor = null;
                t.IgnoreUntilLift = false;
                t.ClearPress();
                return t;
            }
        }

        return null;
    }

    private sealed class PointerTrack
    {
        public readonly PointerEvent Event = new();
        public int Id;
        public bool InUse;
        /// <summary>
        /// Reset at the start of each frame; a slot in use that is still unseen after the pointer
        /// loop has lost its pointer.
        /// </summary>
        public bool Seen;
        public SceneObject? Hovered;
        public bool Pressed;
        public bool Dragging;
        public Component? ReleaseTarget;
        public Component? ClickTarget;
        public Component? DragTarget;
        public Component? Captor;
        public bool IgnoreUntilLift;

        /// <summary>
        /// Ends the press only; hover, captor and the ignore flag stay as they are.
        /// </summary>
        public void ClearPress()
        {
            Pressed = false;
            Dragging = false;
            ReleaseTarget = null;
            ClickTarget = null;
            DragTarget = null;
        }
    }
}
