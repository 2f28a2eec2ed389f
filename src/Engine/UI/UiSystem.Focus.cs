using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>The named input button that presses the focused button (or, with no focus shown, a button whose shortcut it is).</summary>
    public const string SubmitButton = "Submit";

    // Stick flicks move the focus one step: past the outer mark from inside the inner one.
    private const float FlickOut = 0.6f;
    private const float FlickIn = 0.3f;

    private readonly List<Button> _buttons = new();
    private readonly List<Button> _reachable = new();
    private Button? _focused;
    private bool _stickCentred = true;

    /// <summary>The focused button as set, reachable or not (for its look; no hit test).</summary>
    internal Button? FocusedRaw => _focused;

    /// <summary>The button keyboard and gamepad presses go to, if it can still be reached; else none.</summary>
    public Button? Focused => _focused is not null && IsReachable(_focused) ? _focused : null;

    /// <summary>
    /// Whether the focus is shown: from the first Tab, arrow, pad direction or stick flick until the pointer moves or
    /// presses. Only then does Submit press the focused button.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>True in a frame whose Submit press went to the focused button, so no shortcut takes it as well.</summary>
    public bool SubmitTaken { get; private set; }

    /// <summary>Puts the focus on <paramref name="button"/> (null: none) and shows it.</summary>
    public void SetFocus(Button? button)
    {
        _focused = button;
        FocusVisible = button is not null;
    }

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (ReferenceEquals(_focused, button))
        {
            _focused = null;
        }
    }

    /// <summary>
    /// Runs after the pointer routing: navigation keys move the focus among the buttons a pointer could reach now
    /// (shown, interactable, nothing drawn over their centre, so a popup on top keeps the focus to itself), and Submit
    /// presses the focused one. Tab and Shift+Tab go through them in reading order, arrows, the pad's directions and
    /// stick flicks to the nearest one that way.
    /// </summary>
    internal void ProcessFocus()
    {
        SubmitTaken = false;
        var input = _runtime.Input;
        var pointer = input.PrimaryPointer;
        if (pointer.PressedThisFrame || (input.MousePresent && pointer.Delta.LengthSquared() > 4f))
        {
            FocusVisible = false;
        }

        var step = NavigationStep(input, out bool tab, out bool back);
        if (tab || step != Vector2.Zero)
        {
            Navigate(step, tab, back);
        }

        if (FocusVisible && input.GetButtonDown(SubmitButton) && Focused is { } focused)
        {
            SubmitTaken = true;
            focused.Click();
        }
    }

    private Vector2 NavigationStep(InputState input, out bool tab, out bool back)
    {
        tab = input.GetKeyDown(Key.Tab);
        back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        var step = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            step = new Vector2(0, 1);
        }
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            step = new Vector2(0, -1);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            step = new Vector2(-1, 0);
        }
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            step = new Vector2(1, 0);
        }

        var stick = input.LeftStick;
        float length = stick.Length();
        if (_stickCentred && length >= FlickOut && step == Vector2.Zero)
        {
            step = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
            _stickCentred = false;
        }
        else if (length <= FlickIn)
        {
            _stickCentred = true;
        }

        return step;
    }

    private void Navigate(Vector2 step, bool tab, bool back)
    {
        _reachable.Clear();
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (IsReachable(_buttons[i]))
            {
                _reachable.Add(_buttons[i]);
            }
        }

        if (_reachable.Count == 0)
        {
            return;
        }

        var current = Focused;
        if (current is null || !FocusVisible)
        {
            // The first press shows where the focus is: on the focused button, else the main one, else the first.
            SetFocus(current ?? MainButton() ?? FirstInReadingOrder());
            return;
        }

        var next = tab ? Cycle(current, back ? -1 : 1) : Nearest(current, step);
        if (next is not null)
        {
            SetFocus(next);
        }
    }

    private Button? MainButton()
    {
        for (int i = 0; i < _reachable.Count; i++)
        {
            if (_reachable[i].Shortcut == SubmitButton)
            {
                return _reachable[i];
            }
        }

        return null;
    }

    private Button FirstInReadingOrder()
    {
        var first = _reachable[0];
        for (int i = 1; i < _reachable.Count; i++)
        {
            if (ReadsBefore(_reachable[i], first))
            {
                first = _reachable[i];
            }
        }

        return first;
    }

    // Top to bottom, then left to right (screen y is up); rows within a few pixels count as one.
    private static bool ReadsBefore(Button a, Button b)
    {
        var pa = CentreOf(a);
        var pb = CentreOf(b);
        return MathF.Abs(pa.Y - pb.Y) > 4f ? pa.Y > pb.Y : pa.X < pb.X;
    }

    private Button? Cycle(Button current, int direction)
    {
        // The neighbour in reading order, wrapping round: the closest one after (or before) the current.
        Button? best = null;
        Button? wrap = null;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            if (ReferenceEquals(b, current))
            {
                continue;
            }

            bool after = direction > 0 ? ReadsBefore(current, b) : ReadsBefore(b, current);
            if (after && (best is null || (direction > 0 ? ReadsBefore(b, best) : ReadsBefore(best, b))))
            {
                best = b;
            }

            if (wrap is null || (direction > 0 ? ReadsBefore(b, wrap) : ReadsBefore(wrap, b)))
            {
                wrap = b;
            }
        }

        return best ?? wrap;
    }

    private Button? Nearest(Button current, Vector2 step)
    {
        var from = CentreOf(current);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            if (ReferenceEquals(b, current))
            {
                continue;
            }

            var d = CentreOf(b) - from;
            float along = Vector2.Dot(d, step);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead beats off to the side.
            float aside = MathF.Abs((d.X * step.Y) - (d.Y * step.X));
            float score = along + (aside * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private static Vector2 CentreOf(Button button)
    {
        var graphic = button.TargetGraphic;
        var rect = graphic is not null && !graphic.IsDestroyed ? graphic.RectTransform : RectTransform.Of(button.SceneObject);
        return rect.ScreenRect.Center;
    }

    /// <summary>Shown, interactable, and what the pointer would hit at its centre belongs to it.</summary>
    private bool IsReachable(Button button)
    {
        if (button.IsDestroyed || !button.IsInteractable())
        {
            return false;
        }

        var hit = Raycast(CentreOf(button));
        return hit is not null && hit.Transform.IsChildOf(button.Transform);
    }
}
