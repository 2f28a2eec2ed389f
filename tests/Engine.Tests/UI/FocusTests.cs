/*
 * Drives UI focus through raw key, gamepad and mouse input and checks which button ends up focused
 * or clicked. `Panel` lays out four buttons that write to one shared click list, `Tap` turns a key
 * press into one frame, and `Focused` reads the result by name. State carries over from one tap to
 * the next within a test, so the steps depend on their order. The first navigation key merely
 * shows the focus; later ones move it.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: Tab and directions move it among reachable buttons, Submit presses it.</summary>
public class FocusTests
{
    // Three buttons in a column and one to the right of the middle one; "b" is the main button.
    private static (List<string> Clicks, Button[] Buttons) Panel(Canvas canvas)
    {
        // Y grows upwards here: a is the top of the column at 1400 and c the bottom at 1000. Since
        // b and d share y 1200, reading order takes that row left to right before going down to c.
        var clicks = new List<string>();
        var a = UiKit.Button(canvas, "a", new Vector2(400, 1400), new Vector2(200, 100), clicks);
        var b = UiKit.Button(canvas, "b", new Vector2(400, 1200), new Vector2(200, 100), clicks);
        var c = UiKit.Button(canvas, "c", new Vector2(400, 1000), new Vector2(200, 100), clicks);
        var d = UiKit.Button(canvas, "d", new Vector2(800, 1200), new Vector2(200, 100), clicks);
        // This shortcut is what makes b the main button: Submit reaches it while no focus is
        // shown, and the focus first appears on it.
        b.Shortcut = UiSystem.SubmitButton;
        return (clicks, [a, b, c, d]);
    }

    /// <summary>
    /// Press and release are both set before the single frame, so the tap counts although the key
    /// is already up when the frame runs. Shift is let go after the frame, because it has to be
    /// down while the key is handled.
    /// </summary>
    private static void Tap(TestWorld world, Key key, bool shift = false)
    {
        var input = world.Runtime.Input;
        input.SetKey(Key.LeftShift, shift);
        input.SetKey(key, true);
        input.SetKey(key, false);
        world.Frame();
        input.SetKey(Key.LeftShift, false);
    }

    private static string? Focused(TestWorld world) => world.Runtime.UI.Focused?.Name;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_main_button_and_the_next_ones_move_it()
    {
        using var world = new TestWorld();
        var (clicks, _) = Panel(UiKit.Canvas());
        world.Frame();
        Assert.False(world.Runtime.UI.FocusVisible);

        // Each row starts from the button the row before it ended on, so rows can't be reordered
        // or dropped alone.
        var moves = new (Key Key, bool Shift, string Expected)[]
        {
            (Key.Down, false, "b"), // shown first, on the main button
            (Key.Down, false, "c"),
            (Key.Down, false, "c"), // nothing further down
            (Key.Up, false, "b"),
            (Key.Right, false, "d"),
            (Key.Left, false, "b"),
            (Key.Tab, false, "d"),  // reading order: a, b, d, c
            (Key.Tab, false, "c"),
            (Key.Tab, false, "a"),  // round again
            (Key.Tab, true, "c"),
        };
        foreach (var (key, shift, expected) in moves)
        {
            Tap(world, key, shift);
            Assert.Equal(expected, Focused(world));
        }

        Assert.True(world.Runtime.UI.FocusVisible);
        Assert.True(world.Runtime.UI.Focused!.IsFocused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Submit_presses_the_shown_focus_once_and_the_main_button_while_none_is_shown()
    {
        using var world = new TestWorld();
        var (clicks, buttons) = Panel(UiKit.Canvas());
        world.Frame();
        Tap(world, Key.Enter);
        Assert.Equal(["b"], clicks);

        // The first Down shows the focus on b and the second moves it to c. Enter and Space then
        // press c once each, and b's shortcut stays quiet while the focus is shown.
        Tap(world, Key.Down);
        Tap(world, Key.Down);
        Tap(world, Key.Enter);
        Tap(world, Key.Space);
        Assert.Equal(["b", "c", "c"], clicks);

        // The pad: its directions move, its A presses.
        var input = world.Runtime.Input;
        // The focus goes from c up to b, so the fourth click is b's. The last frame, with South
        // released, must add no further click.
        input.SetGamepadButton(GamepadButton.DPadUp, true);
        world.Frame();
        input.SetGamepadButton(GamepadButton.DPadUp, false);
        input.SetGamepadButton(GamepadButton.South, true);
        world.Frame();
        input.SetGamepadButton(GamepadButton.South, false);
        world.Frame();
        Assert.Equal(["b", "c", "c", "b"], clicks);

        // Moving the mouse hides the focus (it stays where it was): Enter goes to the main button again.
        Tap(world, Key.Down);
        // Down had put the focus on c. Both mouse positions lie outside the buttons, whose left
        // edges start at x 300, so it is the movement and not a hover that hides the focus.
        input.SetMousePosition(new Vector2(10, 10));
        world.Frame();
        input.SetMousePosition(new Vector2(60, 60));
        world.Frame();
        Assert.False(world.Runtime.UI.FocusVisible);
        Tap(world, Key.Enter);
        Assert.Equal(["b", "c", "c", "b", "b"], clicks);
        Assert.Same(buttons[2], world.Runtime.UI.Focused);
    }

    [Fact]
    public void A_popup_on_top_keeps_the_focus_to_its_own_buttons()
    {
        using var world = new TestWorld();
        var (clicks, _) = Panel(UiKit.Canvas());
        var popup = UiKit.Canvas("popup", sortOrder: 5);
        // The image spans 0 to 1080 by 0 to 1920 on the higher canvas, so it lies over all four
        // panel buttons.
        UiKit.Add<Image>(popup, "dim", new Vector2(540, 960), new Vector2(1080, 1920));
        UiKit.Button(popup, "ok", new Vector2(540, 600), new Vector2(200, 100), clicks);
        world.Frame();

        foreach (var key in new[] { Key.Tab, Key.Down, Key.Up, Key.Tab })
        {
            Tap(world, key);
            Assert.Equal("ok", Focused(world));
        }

        // Although b still has the Submit shortcut, the covered button gets no click.
        Tap(world, Key.Enter);
        Assert.Equal(["ok"], clicks);

        // Once it goes, the buttons under it can be reached again.
        popup.SceneObject.SetActive(false);
        world.Frame();
        // The focus is dropped, not handed down, so the next Tab starts afresh on the main button
        // b and not on a, the first in reading order.
        Assert.Null(Focused(world));
        Tap(world, Key.Tab);
        Assert.Equal("b", Focused(world));
    }

    [Fact]
    public void A_stick_flick_moves_the_focus_one_step_until_it_comes_back_to_the_middle()
    {
        using var world = new TestWorld();
        Panel(UiKit.Canvas());
        var input = world.Runtime.Input;
        world.Frame();
        // Shows the focus on b beforehand, so that the first flick counts as a move to c.
        Tap(world, Key.Down);
        // The reading (0.2, 0.1) is off centre yet moves nothing, and the flick to the right after
        // it goes from b to d.
        foreach (var (stick, expected) in new (Vector2, string)[] { (new(0, -0.9f), "c"), (new(0, -1f), "c"), (Vector2.Zero, "c"), (new(0, 0.8f), "b"), (new(0.2f, 0.1f), "b"), (new(0.9f, 0), "d") })
        {
            input.SetLeftStick(stick);
            world.Frame();
            Assert.Equal(expected, Focused(world));
        }
    }
}
