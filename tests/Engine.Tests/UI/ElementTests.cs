/*
 * Tests text, toggles, sliders, scroll lists and world space panels by building them with UiKit
 * inside a TestWorld and reading back their state. Pointer tests send touches at screen points
 * through UiKit.Touch and then check values, recorded events or clicks. The expected positions
 * assume a 1080x1920 screen at canvas scale 1 with y growing upwards, and elements centred on the
 * point given to UiKit. Moving or resizing an element therefore changes the touch points and
 * numbers that follow it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ElementTests
{
    // The default measurer makes every character 0.55 of the size wide and lines 1.2 of it tall.
    [Theory]
    [InlineData("hello world again", 100f, 20f, false, new[] { "hello world again" })]
    [InlineData("hello world again", 140f, 20f, true, new[] { "hello world", "again" })]
    [InlineData("abcdefghij", 44f, 20f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo  three", 1000f, 20f, true, new[] { "one", "two  three" })]
    [InlineData("", 100f, 20f, true, new[] { "" })]
    public void Text_breaks_lines_to_its_width(string value, float width, float size, bool wrap, string[] lines)
    {
        // At size 20 a character is 11 wide. "hello world" takes 121 and fits 140, but the whole
        // text needs 187. A word too long for the line is cut by characters: 44 holds exactly
        // four, so an exact fit counts as fitting. Without wrapping, the width is ignored.
        using var world = new TestWorld();
        var text = UiKit.Add<Text>(UiKit.Canvas(), "label", new Vector2(500, 500), new Vector2(width, 400));
        text.FontSize = size;
        text.Wrap = wrap;
        text.Value = value;
        var got = new List<string>();
        // An empty value still gives one empty line, so the loop runs once for it.
        for (int i = 0; i < text.LineCount; i++)
        {
            got.Add(text.GetLineText(i).ToString());
        }

        Assert.Equal(lines, got);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, -100f, 50f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, -22f, 12f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 56f, -26f)]
    public void Lines_are_placed_by_the_alignments(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // Origins are the top left corner of the line, measured from the pivot. Centred, that is
        // -44/2 = -22 and 24/2 = 12; at bottom right it is 100 - 44 = 56 and -50 + 24 = -26.
        using var world = new TestWorld();
        // 200x100 around the pivot; "abcd" at 20 is 44 wide, one line 24 tall.
        var text = UiKit.Add<Text>(UiKit.Canvas(), "label", new Vector2(500, 500), new Vector2(200, 100));
        text.FontSize = 20;
        text.Value = "abcd";
        text.HorizontalAlign = h;
        text.VerticalAlign = v;
        var origin = text.GetLineOrigin(0);
        Assert.Equal(x, origin.X, 3);
        Assert.Equal(y, origin.Y, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_in_range_that_fits_and_follows_the_rectangle()
    {
        using var world = new TestWorld();
        var text = UiKit.Add<Text>(UiKit.Canvas(), "label", new Vector2(500, 500), new Vector2(110, 30));
        text.BestFit = true;
        text.MinFontSize = 8;
        text.MaxFontSize = 60;
        text.Value = "0123456789";
        // 10 characters in 110 wide: 0.55 * 10 * s <= 110 gives s = 20; one line 24 tall fits 30.
        Assert.Equal(20f, text.ResolvedFontSize);

        // Now the height is the limit: 24 / 1.2 = 20. No frame runs between the resize and the
        // read, so the size must follow the rectangle at once.
        text.RectTransform.SizeDelta = new Vector2(1000, 24);
        Assert.Equal(20f, text.ResolvedFontSize);
        // At 60 the text is 330 wide and 72 tall, which fits easily, so the maximum is what stops
        // it.
        text.RectTransform.SizeDelta = new Vector2(1000, 1000);
        Assert.Equal(60f, text.ResolvedFontSize);

        // Nothing fits: the minimum, wrapped as well as it can be.
        text.RectTransform.SizeDelta = new Vector2(5, 5);
        Assert.Equal(8f, text.ResolvedFontSize);

        // The same value again is no change for the backend.
        int version = text.Version;
        text.Value = "0123456789";
        Assert.Equal(version, text.Version);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_the_last_one_on_stays_on()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // The toggles are 200 wide with centres at x 200, 500 and 800, so each touch below
            // lands on exactly one of them.
            var t = UiKit.Add<Toggle>(canvas, "t" + i, new Vector2(200 + i * 300, 500), new Vector2(200, 200));
            t.SceneObject.AddComponent<Image>();
            var check = UiKit.Add<Image>(t, "check", new Vector2(100, 100), new Vector2(50, 50));
            t.Checkmark = check;
            t.Group = group;
            // The loop variable is shared by all passes, so a listener capturing i would report 3
            // for every toggle. The copy keeps each toggle's own number.
            int index = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
            toggles[i] = t;
        }

        UiKit.Touch(world, new Vector2(200, 500));
        UiKit.Touch(world, new Vector2(800, 500));
        // The order matters: the toggle losing its place reports off before the newly chosen one
        // reports on.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);
        Assert.False(toggles[0].Checkmark!.Enabled);
        Assert.True(toggles[2].Checkmark!.Enabled);

        // Clicking the one that is on does nothing unless the group allows all off.
        UiKit.Touch(world, new Vector2(800, 500));
        Assert.True(toggles[2].IsOn);
        // With this set, the same click that was ignored above turns the last toggle off.
        group.AllowSwitchOff = true;
        UiKit.Touch(world, new Vector2(800, 500));
        Assert.False(group.AnyTogglesOn());

        changes.Clear();
        // Listeners must hear nothing when the state is set this way.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
    }

    [Fact]
    public void Slider_keeps_its_value_in_range_moves_its_fill_and_follows_the_pointer()
    {
        using var world = new TestWorld();
        var slider = UiKit.Add<Slider>(UiKit.Canvas(), "slider", new Vector2(500, 500), new Vector2(400, 40));
        slider.SceneObject.AddComponent<Image>();
        var fill = UiKit.Rect(slider, "fill", Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.MinValue = 0;
        slider.MaxValue = 10;

        // Values beyond the range are clamped, so 12 becomes 10 and the fill's upper anchor
        // reaches the far end.
        slider.Value = 12;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        slider.WholeNumbers = true;
        // 2.6 rounds to 3 before it is stored, and the fill follows the rounded value: 3 of 10 is
        // 0.3.
        slider.Value = 2.6f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 5);

        // Press a quarter of the way in from the left edge (300 + 100): 2.5, rounded half away from zero.
        UiKit.Touch(world, new Vector2(400, 500));
        Assert.Equal(3f, slider.Value);
        slider.WholeNumbers = false;
        UiKit.Touch(world, new Vector2(400, 500));
        Assert.Equal(2.5f, slider.Value, 4);
        // Only real changes are reported. The first touch gave 3 again and left no entry, and
        // neither did setting the limits or switching WholeNumbers.
        Assert.Equal([10f, 3f, 2.5f], values);
    }

    [Fact]
    public void Scroll_list_arranges_items_scrolls_within_its_ends_and_clips_the_pointer()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        // Centred on (540, 960), the window spans x 340 to 740 and y 810 to 1110, which the touch
        // points below depend on.
        var list = UiKit.Add<ScrollList>(canvas, "list", new Vector2(540, 960), new Vector2(400, 300));
        list.SceneObject.AddComponent<Image>();
        var content = UiKit.Rect(list, "content", Vector2.Zero, Vector2.Zero);
        list.Content = content;
        for (int i = 0; i < 10; i++)
        {
            // The items are made with no width and no position; the list gives them its own width
            // of 400 and stacks them from the top.
            UiKit.Button(content, "item" + i, Vector2.Zero, new Vector2(0, 100), clicks);
        }

        // One frame lets the list arrange its items before their rectangles are read.
        world.Frame();
        // Ten items of 100 in a 300 window: the list can move by 700.
        var first = content.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(340, 1010, 400, 100), first.ScreenRect);

        // Item 3 lies below the window (y 710..810, the window is 810..1110): it cannot be clicked there.
        UiKit.Touch(world, new Vector2(540, 760));
        Assert.Empty(clicks);

        // Drag up by 250: the content follows, with no click on release.
        UiKit.Touch(world, new Vector2(540, 850), new Vector2(540, 950), new Vector2(540, 1100));
        Assert.Equal(250f, list.ScrollOffset, 3);
        Assert.Empty(clicks);
        // This point is 10 below the window's top edge. With 250 scrolled away it lies 260 into
        // the content, which is item 2 (200 to 300).
        UiKit.Touch(world, new Vector2(540, 1100));
        Assert.Equal(["item2"], clicks);

        // Both setters clamp: 5000 stops at the 700 limit, which is position 1, and -1 goes back
        // to 0.
        list.ScrollOffset = 5000;
        Assert.Equal(700f, list.ScrollOffset);
        Assert.Equal(1f, list.NormalizedPosition);
        list.NormalizedPosition = -1;
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void A_world_space_panel_is_hit_through_its_camera()
    {
        using var world = new TestWorld();
        var canvasObj = new SceneObject("panel");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        canvasObj.Transform.LocalPosition = new Vector3(5, 2, 0);
        // Turns 200x100 canvas units into 2x1 world units. Around (5, 2) the corners are then (4,
        // 1.5) and (6, 2.5).
        canvasObj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var clicks = new List<string>();
        var button = UiKit.Button(canvas, "button", new Vector2(0, 0), new Vector2(200, 100), clicks);
        // Anchors the button to the middle of the panel, so that a position of zero covers the
        // panel exactly.
        button.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));

        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right, the two that fix the whole
        // rectangle.
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Assert.Equal(new Vector3(4, 1.5f, 0), corners[0]);
        Assert.Equal(new Vector3(6, 2.5f, 0), corners[2]);

        // Without a camera it only draws; with one it takes clicks where it lands on the screen.
        UiKit.Touch(world, new Vector2(500, 200));
        Assert.Empty(clicks);
        canvas.WorldCamera = new FlatCamera();
        UiKit.Touch(world, new Vector2(500, 200));
        Assert.Equal(["button"], clicks);
    }

    /// <summary>A camera looking down +Z at 100 pixels per world unit.</summary>
    private sealed class FlatCamera : IScreenProjection
    {
        /// <summary>
        /// The panel's centre (5, 2, 0) becomes (500, 200, 10), the very point that is touched in
        /// the test.
        /// </summary>
        public Vector3 WorldToScreenPoint(Vector3 world) => new(world.X * 100, world.Y * 100, 10 - world.Z);
    }
}
