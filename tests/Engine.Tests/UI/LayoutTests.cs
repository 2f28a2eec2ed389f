/*
 * Tests how rectangles resolve from anchors, pivots, offsets and transforms to screen pixels, and
 * when cached results are renewed. Tests build a small tree under a UiKit canvas, change one input
 * and read the screen rectangle, often without a frame between. Screen rectangles start at the
 * lower left with y upwards. The canvas has scale 1 at 1080x1920, so a 540x960 screen halves every
 * number.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Top right: the right edge is 1080 - 20 = 1060 and the top 1920 - 30 = 1890, less the size of
    /// 100x50. A taller screen of the same width keeps the scale and only shifts y by 480. Nested:
    /// the parent spans 100 to 500, and the child is centred on its upper right corner, so it
    /// starts at 500 - 25 = 475.
    /// </summary>
    public static TheoryData<string, int, int, float[]> Cases => new()
    {
        // name, screen width, height, expected screen rect (x, y, w, h)
        { "centred", 1080, 1920, [440, 910, 200, 100] },
        { "centred", 540, 960, [220, 455, 100, 50] },
        { "top-right", 1080, 1920, [960, 1840, 100, 50] },
        { "top-right", 1080, 2400, [960, 2320, 100, 50] },
        { "stretched", 1080, 1920, [10, 10, 1060, 940] },
        { "stretched", 540, 960, [5, 5, 530, 470] },
        { "nested", 1080, 1920, [475, 475, 50, 50] },
        { "nested", 2160, 3840, [950, 950, 100, 100] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_resolve_to_screen_rectangles(string layout, int width, int height, float[] expected)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.SetSize(width, height);
        var canvas = UiKit.Canvas();
        var rect = RectTransform.Of(new SceneObject(layout));
        rect.Transform.SetParent(canvas.Transform, false);
        switch (layout)
        {
            // Needs only a size: the default anchors and pivot already put it in the middle of the
            // canvas.
            case "centred":
                rect.SizeDelta = new Vector2(200, 100);
                break;
            case "top-right":
                rect.SetAnchors(Vector2.One, Vector2.One);
                rect.Pivot = Vector2.One;
                rect.SizeDelta = new Vector2(100, 50);
                rect.AnchoredPosition = new Vector2(-20, -30);
                break;
            case "stretched":
                // Stretches over the lower half, 1080x960. The offsets then take 10 off each side,
                // which leaves 1060x940.
                rect.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f));
                rect.OffsetMin = new Vector2(10, 10);
                rect.OffsetMax = new Vector2(-10, -10);
                break;
            case "nested":
                var parent = rect;
                parent.SetAnchors(Vector2.Zero, Vector2.Zero);
                parent.Pivot = Vector2.Zero;
                parent.SizeDelta = new Vector2(400, 400);
                parent.AnchoredPosition = new Vector2(100, 100);
                // The variable now names the child, so the rectangle read after the switch is the
                // child's and not the parent's.
                rect = RectTransform.Of(new SceneObject("child"));
                rect.Transform.SetParent(parent.Transform, false);
                rect.SetAnchors(Vector2.One, Vector2.One);
                rect.SizeDelta = new Vector2(50, 50);
                break;
        }

        var r = rect.ScreenRect;
        Assert.Equal(expected, [r.X, r.Y, r.Width, r.Height], new FloatClose());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.25f)]
    [InlineData(0.5f, 1.118034f)]
    public void Scaler_matches_width_height_or_a_blend(float match, float expectedScale)
    {
        // The width ratio is 1 and the height ratio 2400/1920 = 1.25. The blend is geometric:
        // halfway gives the square root of 1.25, about 1.118, where a plain average would give
        // 1.125.
        using var world = new TestWorld();
        world.Runtime.Screen.SetSize(1080, 2400);
        var canvas = UiKit.Canvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        Assert.Equal(2400 / expectedScale, canvas.Size.Y, 2);
    }

    [Fact]
    public void Cached_rectangles_change_only_when_something_they_depend_on_changes()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect(canvas, "parent", new Vector2(540, 960), new Vector2(400, 400));
        var child = UiKit.Rect(parent, "child", new Vector2(0, 0), new Vector2(40, 40));
        world.Frame();
        // Taken after a frame, once the layout has settled, so that any later change of the number
        // means a new layout.
        int version = child.LayoutVersion;
        world.Frame(3);
        Assert.Equal(version, child.LayoutVersion);

        // A change above moves the child without the child being touched.
        parent.AnchoredPosition += new Vector2(100, 0);
        // The child sits on the parent's lower left corner, first at (340, 760), and moves along
        // by 100.
        Assert.Equal(new Vector2(440, 760), child.ScreenRect.Center);
        Assert.NotEqual(version, child.LayoutVersion);

        // So does the screen, through the canvas scale.
        world.Runtime.Screen.SetSize(540, 960);
        Assert.Equal(new Vector2(220, 380), child.ScreenRect.Center);

        // And the transform: scale about the pivot, slide by the local position.
        world.Runtime.Screen.SetSize(1080, 1920);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent's centre is (640, 960). At double scale its lower left corner is (240, 560),
        // and the child, now 80 wide, starts 40 before that.
        Assert.Equal(new Rect(200, 520, 80, 80), child.ScreenRect);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(210f, child.ScreenRect.X, 3);
    }

    [Fact]
    public void Set_screen_position_puts_the_pivot_on_the_point_under_any_parent()
    {
        using var world = new TestWorld();
        world.Runtime.Screen.SetSize(540, 960);
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect(canvas, "parent", new Vector2(300, 300), new Vector2(200, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // A half scale canvas, a doubled parent and a corner anchor all lie between the point and
        // the stored position, so each has to be undone to hit it.
        var cross = UiKit.Rect(parent, "cross", Vector2.Zero, new Vector2(20, 20));
        cross.SetAnchors(Vector2.One, Vector2.One);
        Assert.True(cross.SetScreenPosition(new Vector2(123, 456)));
        Assert.Equal(123f, cross.PivotScreenPosition.X, 3);
        Assert.Equal(456f, cross.PivotScreenPosition.Y, 3);
        // The canvas's own rectangle cannot be placed this way and reports it by returning false.
        Assert.False(canvas.RectTransform.SetScreenPosition(Vector2.Zero));
    }

    [Fact]
    public void Rotated_rectangle_is_hit_by_its_turned_shape()
    {
        using var world = new TestWorld();
        var canvas = UiKit.Canvas();
        var bar = UiKit.Rect(canvas, "bar", new Vector2(500, 500), new Vector2(200, 20));
        // Unturned, the bar spans x 400 to 600 and y 490 to 510. After a quarter turn the two
        // ranges swap, so the first point falls outside and its turned counterpart inside.
        Assert.True(bar.ContainsScreenPoint(new Vector2(590, 500)));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(bar.ContainsScreenPoint(new Vector2(590, 500)));
        Assert.True(bar.ContainsScreenPoint(new Vector2(500, 590)));
    }

    private sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;

        /// <summary>
        /// Values that compare equal must share a hash, and with a tolerance no hash of the number
        /// itself can promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
