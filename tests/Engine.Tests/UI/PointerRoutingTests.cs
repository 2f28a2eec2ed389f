/*
 * Builds small UI scenes in a `TestWorld`, feeds them mouse, touch and key state, and checks which
 * components hear about it and in what order. Results come back through two recorders: the
 * `clicks` list, to which buttons made by `UiKit.Button` add their name, and `Spy.Events`, which
 * keeps pointer callbacks in arrival order. A test sets input first, then runs `world.Frame()`,
 * and asserts after that. Both recorders keep growing until cleared, so a test with several phases
 * either clears them between phases or expects the accumulated list.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of the 1080x1920 canvas that `UiKit` lays out. It serves both as a layout
    /// position and as a pointer position, so the tests rely on canvas units and pointer units
    /// matching.
    /// </summary>
    private static readonly Vector2 Spot = new(540, 960);

    /// <summary>
    /// An empty `expected` means that no button may be clicked.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "top")]
    [InlineData("higher canvas", "top")]
    [InlineData("label on top", "bottom")]
    [InlineData("plain image on top", "")]
    [InlineData("child of the bottom button", "bottom")]
    public void Click_goes_to_the_topmost_element_that_takes_it(string overlay, string expected)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        // Both canvases exist in each case; the one a case leaves empty has nothing to catch the
        // pointer.
        var low = UiKit.Canvas("low", sortOrder: 0);
        var high = UiKit.Canvas("high", sortOrder: 5);
        switch (overlay)
        {
            case "later sibling":
                UiKit.Button(low, "bottom", Spot, new Vector2(300, 300), clicks);
                // Both buttons contain the touch point: "bottom" spans x 390 to 690 and "top" x
                // 490 to 590. They share a parent, so the one added later lies on top.
                UiKit.Button(low, "top", Spot, new Vector2(100, 100), clicks);
                break;
            case "higher canvas":
                // Made first, but its canvas sorts above.
                UiKit.Button(high, "top", Spot, new Vector2(100, 100), clicks);
                UiKit.Button(low, "bottom", Spot, new Vector2(300, 300), clicks);
                break;
            case "label on top":
                UiKit.Button(low, "bottom", Spot, new Vector2(300, 300), clicks);
                // The label is a sibling of the button, not its child, so the click cannot climb
                // from the text to the button. It arrives because the text lets the pointer
                // through.
                UiKit.Add<Text>(low, "label", Spot, new Vector2(300, 300)).Value = "Play";
                break;
            case "plain image on top":
                UiKit.Button(low, "bottom", Spot, new Vector2(300, 300), clicks);
                // An image catches the pointer even without a click handler. Its parent is the
                // canvas, which has no button, so the click ends here and "bottom" hears nothing.
                UiKit.Add<Image>(low, "cover", Spot, new Vector2(300, 300));
                break;
            case "child of the bottom button":
                var button = UiKit.Button(low, "bottom", Spot, new Vector2(300, 300), clicks);
                // (150, 150) counts from the button's bottom-left corner, so the icon sits in the
                // middle of the 300x300 button, right under the touch. The icon takes the hit as
                // the cover image above does, but here the click climbs to a parent that handles
                // it.
                UiKit.Add<Image>(button, "icon", new Vector2(150, 150), new Vector2(50, 50));
                break;
        }

        UiKit.Touch(world, Spot);
        // Comparing whole lists also catches a second button being clicked, or one button being
        // clicked twice.
        Assert.Equal(expected == "" ? [] : new[] { expected }, clicks);
    }

    [Fact]
    public void A_canvas_group_that_blocks_input_stops_clicks_to_what_lies_under_it()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        UiKit.Button(canvas, "under", Spot, new Vector2(200, 200), clicks);
        var panel = UiKit.Rect(canvas, "panel", Spot, new Vector2(600, 600));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Gives the panel a surface of its own for the pointer to hit; the group adds no graphic.
        panel.SceneObject.AddComponent<Image>();
        // Placed from the corner of the 600x600 panel, (300, 300) is its centre and so lands on
        // `Spot` again, straight above "under".
        UiKit.Button(panel, "on panel", new Vector2(300, 300), new Vector2(100, 100), clicks);

        UiKit.Touch(world, Spot);
        Assert.Equal(["on panel"], clicks);

        // A group that is not interactable still catches the pointer but lets nothing in it act.
        group.Interactable = false;
        clicks.Clear();
        UiKit.Touch(world, Spot);
        Assert.Empty(clicks);

        // A hidden panel that lets the pointer through: the button under it gets the click.
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        // The group is still not interactable from the step before. "on panel" also lies over the
        // touch point, so letting the pointer through has to hold for the group's children as well
        // as for the panel's own image.
        UiKit.Touch(world, Spot);
        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var outer = UiKit.Rect(canvas, "outer", Spot, new Vector2(600, 600));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiKit.Rect(outer, "inner", new Vector2(300, 300), new Vector2(100, 100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);
        world.Frame();
        // 0.5 of the outer group times 0.5 of the inner one gives 0.25. The image's own alpha
        // comes in only with `DrawColor`: 0.8 * 0.25 = 0.2. The last argument is a number of
        // decimals.
        Assert.Equal(0.25f, image.GroupAlpha, 5);
        Assert.Equal(0.2f, image.DrawColor.A, 5);
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("button disabled")]
    [InlineData("parent off")]
    public void A_switched_off_element_receives_nothing(string how)
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        UiKit.Button(canvas, "under", Spot, new Vector2(400, 400), clicks);
        var holder = UiKit.Rect(canvas, "holder", Spot, new Vector2(200, 200));
        // The button fills its 200x200 holder, and "under" reaches 100 units further on each side,
        // so both lie below the pointer.
        var button = UiKit.Button(holder, "target", new Vector2(100, 100), new Vector2(200, 200), clicks);
        var spy = button.SceneObject.AddComponent<Spy>();
        switch (how)
        {
            case "object off":
                button.SceneObject.SetActive(false);
                break;
            case "button disabled":
                // `Enabled` belongs to one component, so the spy on the same object needs its own
                // switch. The image stays enabled, which is what makes this case differ from the
                // other two in the last assertion.
                button.Enabled = false;
                spy.Enabled = false;
                break;
            case "parent off":
                // The button's own object is left switched on; being under an inactive parent has
                // to be enough.
                holder.SceneObject.SetActive(false);
                break;
        }

        // The mouse rests on the element for a frame before the touch, so a stray "enter" would
        // show up as well as a stray press.
        world.Runtime.Input.SetMousePosition(Spot);
        world.Frame();
        UiKit.Touch(world, Spot);
        Assert.Empty(spy.Events);
        Assert.DoesNotContain("target", clicks);

        // A disabled button's image still covers what is under it; a switched-off object does not.
        Assert.Equal(how == "button disabled" ? [] : new[] { "under" }, clicks);
    }

    [Fact]
    public void Press_release_click_drag_and_hover_arrive_in_order()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var spy = UiKit.Add<Image>(canvas, "spy", Spot, new Vector2(400, 400)).SceneObject.AddComponent<Spy>();
        var input = world.Runtime.Input;

        // A mouse moving over, clicking, and leaving.
        input.SetMousePosition(new Vector2(10, 10));
        // The element spans x 340 to 740 and y 760 to 1160. Starting the mouse outside it makes
        // "enter" come from the move that follows.
        world.Frame();
        input.SetMousePosition(Spot);
        world.Frame();
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        world.Frame();
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        world.Frame();
        input.SetMousePosition(new Vector2(10, 10));
        world.Frame();
        Assert.Equal(["enter", "press", "release", "click", "exit"], spy.Events);

        // A touch that drags past the threshold ends as a drag, not a click, even when it lifts back on the element.
        spy.Events.Clear();
        // The three moves after the first point match the three "drag" entries, with "drag start"
        // ahead of them. All the points stay inside the element, so the missing click is due to
        // the drag and not to leaving. "exit" follows the lift because a lifted touch no longer
        // hovers, whereas the mouse above had to move away first.
        UiKit.Touch(world, Spot, Spot + new Vector2(30, 0), Spot + new Vector2(60, 0), Spot);
        Assert.Equal(["enter", "press", "drag start", "drag", "drag", "drag", "release", "drag end", "exit"], spy.Events);

        // A press that lifts somewhere else is no click; a tap that begins and ends between two frames still is.
        spy.Events.Clear();
        // The check is for the click alone, since this long move may log drag events too.
        UiKit.Touch(world, Spot, new Vector2(5, 5));
        Assert.DoesNotContain("click", spy.Events);
        spy.Events.Clear();
        input.SetTouch(3, Spot, true);
        // By the time the frame runs the touch is already up. The press is seen only if input
        // keeps the changes between frames and not just the latest state.
        input.SetTouch(3, Spot, false);
        world.Frame();
        Assert.Equal(["enter", "press", "release", "click", "exit"], spy.Events);

        // So is a mouse click whose press and release both come before the next frame.
        input.SetMousePosition(Spot);
        world.Frame();
        // Drops the "enter" logged when the mouse came back, leaving the events of the click
        // itself. No "exit" follows, as the mouse stays where it is.
        spy.Events.Clear();
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        world.Frame();
        Assert.Equal(["press", "release", "click"], spy.Events);
        // Down and up both read true in the same frame, so code that polls the button does not
        // miss the short click either.
        Assert.True(input.GetMouseButtonDown(Engine.Input.MouseButton.Left) && input.GetMouseButtonUp(Engine.Input.MouseButton.Left));
    }

    [Fact]
    public void A_mouse_that_leaves_the_window_mid_press_lets_go_without_a_click()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var spy = UiKit.Add<Image>(canvas, "spy", Spot, new Vector2(400, 400)).SceneObject.AddComponent<Spy>();
        var input = world.Runtime.Input;
        input.SetMousePosition(Spot);
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        world.Frame();
        // No button-up is ever sent. Removing the mouse must itself end the press, otherwise the
        // element would stay pressed and the button would read as held.
        input.RemoveMouse();
        world.Frame();
        Assert.Equal(["enter", "press", "release", "exit"], spy.Events);
        Assert.False(input.GetMouseButton(Engine.Input.MouseButton.Left));
    }

    [Fact]
    public void Copies_of_a_ui_template_lay_out_and_take_clicks_on_their_own()
    {
        using var world = new TestWorld();
        var template = SceneObject.CreateTemplate("Popup");
        template.AddComponent<Canvas>().SortOrder = 3;
        var buttonObj = new SceneObject("ok");
        buttonObj.Transform.SetParent(template.Transform, false);
        var rect = RectTransform.Of(buttonObj);
        rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rect.SizeDelta = new Vector2(200, 100);
        buttonObj.AddComponent<Image>();
        var counter = buttonObj.AddComponent<ClickCounter>();
        // The listener is bound to the template's own counter. Each copy must have it redirected
        // to the counter on its own button, or clicks on a copy would be counted on the template;
        // the last assertion checks for that.
        buttonObj.AddComponent<Button>().OnClick.AddListener(counter.Count);

        var left = SceneObject.Instantiate(template);
        var right = SceneObject.Instantiate(template);
        // Moves one copy's button 600 units in from the left edge. The other keeps the template's
        // place at the edge and is 200 wide, so a touch at x 600 can hit just one of them.
        right.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600, 0);
        world.Frame();
        UiKit.Touch(world, new Vector2(600, 960));
        Assert.Equal(0, left.GetComponentInChildren<ClickCounter>()!.Clicks);
        Assert.Equal(1, right.GetComponentInChildren<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    /// <summary>
    /// Holds the count in a component, so that instantiating the template gives each copy a counter
    /// of its own, reached through a named method.
    /// </summary>
    internal sealed class ClickCounter : Component
    {
        public int Clicks;

        public void Count() => Clicks++;
    }

    [Fact]
    public void A_shortcut_clicks_the_button_only_while_nothing_covers_it()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        UiKit.Button(canvas, "ok", Spot, new Vector2(200, 100), clicks).Shortcut = "Submit";
        var input = world.Runtime.Input;
        input.SetKey(Engine.Input.Key.Enter, true);
        world.Frame();
        // The key has to come up and a frame has to pass, so that setting it again later counts as
        // a new press.
        input.SetKey(Engine.Input.Key.Enter, false);
        world.Frame();
        Assert.Equal(["ok"], clicks);

        // A popup over it takes the key away; its own shortcut button answers instead.
        var popup = UiKit.Canvas("popup", sortOrder: 5);
        // Covers the whole 1080x1920 canvas from a higher sort order, so "ok" is hidden although
        // it is still active and enabled.
        UiKit.Add<Image>(popup, "dim", Spot, new Vector2(1080, 1920));
        // Added after "dim" on the same canvas, so it lies above the image and is not covered by
        // it.
        UiKit.Button(popup, "close", new Vector2(540, 300), new Vector2(200, 100), clicks).Shortcut = "Submit";
        input.SetKey(Engine.Input.Key.Enter, true);
        world.Frame();
        // The list was not cleared: the first "ok" is from before the popup, and the second key
        // press added "close" alone.
        Assert.Equal(["ok", "close"], clicks);
    }

    [Fact]
    public void Pressed_and_disabled_looks_tint_the_button_image()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "b", Spot, new Vector2(200, 200), []);
        var image = button.GetComponent<Image>()!;
        // A touch is used because nothing hovers once it lifts, so the button goes back to its
        // normal colour and not to a hover look.
        world.Runtime.Input.SetTouch(0, Spot, true);
        world.Frame();
        Assert.Equal(button.PressedColor, image.Tint);
        world.Runtime.Input.SetTouch(0, Spot, false);
        world.Frame();
        Assert.Equal(button.NormalColor, image.Tint);
        // The group sits on the canvas, above the button. The button's own settings are untouched,
        // so both the tint and `IsInteractable()` must take ancestors into account.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        world.Frame();
        Assert.Equal(button.DisabledColor, image.Tint);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Looks_set_for_a_coloured_image_draw_its_colour_once_lifted_on_hover_and_darkened_when_pressed()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "b", Spot, new Vector2(200, 200), []);
        var image = button.GetComponent<Image>()!;
        var green = new Color(0.2f, 0.65f, 0.35f);
        image.Color = green;
        // The image already carries green, so the looks must not multiply it in again: that would
        // turn the green channel from 0.65 into about 0.42.
        button.SetLooksFor(green);
        var input = world.Runtime.Input;
        input.SetMousePosition(new Vector2(10, 10));
        world.Frame();
        AssertColor(green, image.DrawColor);

        input.SetMousePosition(Spot);
        world.Frame();
        // 15% of the way to white: (0.2, 0.65, 0.35) becomes (0.32, 0.7025, 0.4475).
        AssertColor(Color.Lerp(green, Color.White, 0.15f), image.DrawColor);

        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        world.Frame();
        // The mouse is still over the button, so the pressed look has to win over the hover one:
        // 20% towards black gives (0.16, 0.52, 0.28).
        AssertColor(Color.Lerp(green, Color.Black, 0.2f), image.DrawColor);
    }

    /// <summary>
    /// Compares channel by channel, since blended floats rarely match exactly. A float as third
    /// argument is a tolerance, unlike the decimal count used for the alpha test.
    /// </summary>
    private static void AssertColor(Color want, Color got)
    {
        Assert.Equal(want.R, got.R, 0.001f);
        Assert.Equal(want.G, got.G, 0.001f);
        Assert.Equal(want.B, got.B, 0.001f);
        Assert.Equal(want.A, got.A, 0.001f);
    }

    /// <summary>
    /// One component implements all these handlers so that their calls land in a single list, which
    /// is what lets a test check order across kinds of event.
    /// </summary>
    internal sealed class Spy : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerPress(PointerEvent e) => Events.Add("press");

        public void OnPointerRelease(PointerEvent e) => Events.Add("release");

        public void OnPointerClick(PointerEvent e) => Events.Add("click");

        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");

        public void OnPointerExit(PointerEvent e) => Events.Add("exit");

        public void OnDragStart(PointerEvent e) => Events.Add("drag start");

        public void OnDrag(PointerEvent e) => Events.Add("drag");

        public void OnDragEnd(PointerEvent e) => Events.Add("drag end");
    }
}
