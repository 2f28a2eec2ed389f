/*
 * Checks how screen insets, given in pixels, become offsets of a layout in canvas units, and that
 * the game's own interface respects them. Layout builds a scaled canvas with one stretched child,
 * on which the table of cases and the controller test read the resulting offsets. Further tests
 * cover the inset record and the command-line option. The last one boots the whole game in two
 * screen shapes and compares screen rectangles through AssertInside.
 */
using System.Numerics;
using Core.UI.Popups;
using Core.UI.SafeAreas;
using Engine;
using Engine.UI;
using Throngs;

namespace Game.Tests.Popups;

/// <summary>The safe-area layout on a real canvas, the controller that re-lays it, and the popups and HUD under --safe-area.</summary>
public sealed class SafeAreaTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. canvasScale is the number of canvas
    /// units per screen pixel: 2 on a 1080 x 1920 screen gives a canvas of 2160 x 3840.
    /// </summary>
    private static (HeadlessHost Host, SafeArea Layout, RectTransform Rect) Layout(
        Vector2 screen, float canvasScale, SafeArea.ReactTo reactTo, SafeArea.Align align, SafeArea.Strategy strategy, float factor = 1f, float offset = 0f)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 1, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new BareContent("Bare"));
        host.Runtime.Screen.SetSize((int)screen.X, (int)screen.Y);
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = screen * canvasScale;
        // A match of 1 scales by height alone, so the width plays no part in the size of a unit.
        canvas.MatchWidthOrHeight = 1f;
        var child = new SceneObject("Safe");
        child.Transform.SetParent(canvasObject.Transform, keepWorldPose: false);
        var rect = RectTransform.Of(child);
        // Stretched over the canvas, the child starts with zero offsets, so what is read later is
        // the layout's move alone.
        rect.Stretch();
        var layout = child.AddComponent<SafeArea>();
        layout.Configure(reactTo, align, strategy, factor, offset);
        return (host, layout, rect);
    }

    /// <summary>
    /// Y grows upwards, so a top inset gives negative values. A top inset of 90 pixels is 90 * 2 =
    /// 180 units, and moving everything puts -180 in both min y and max y. Moving the close side
    /// changes one edge only: a bottom inset of 40 gives min y 80. Moving the far side shifts the
    /// opposite edge: a left inset of 10 gives max x 20. Rounded corners take half, 80 * 2 / 2 =
    /// 80. Factor 2 and offset 5 turn 10 pixels into 10 * 2 * 2 + 5 = 45.
    /// </summary>
    public static TheoryData<string, SafeArea.ReactTo, SafeArea.Align, SafeArea.Strategy, float, float, Vector4, ScreenOrientation?, Vector4> Cases => new()
    {
        // name, react, align, strategy, factor, offset, insets L T R B, orientation, expected min x, min y, max x, max y
        { "a portrait notch at the top, canvas twice the screen", SafeArea.ReactTo.SafeArea, SafeArea.Align.Top, SafeArea.Strategy.MoveEverything, 1, 0, new(0, 90, 0, 0), null, new(0, -180, 0, -180) },
        { "a notch in landscape-left keeps only the left", SafeArea.ReactTo.Notch, SafeArea.Align.Left | SafeArea.Align.Right, SafeArea.Strategy.MoveEverything, 1, 0, new(80, 0, 80, 0), ScreenOrientation.LandscapeLeft, new(160, 0, 160, 0) },
        { "a notch in landscape-right keeps only the right", SafeArea.ReactTo.Notch, SafeArea.Align.Left | SafeArea.Align.Right, SafeArea.Strategy.MoveEverything, 1, 0, new(80, 0, 80, 0), ScreenOrientation.LandscapeRight, new(-160, 0, -160, 0) },
        { "left and right moving everything: the right replaces the left", SafeArea.ReactTo.SafeArea, SafeArea.Align.Left | SafeArea.Align.Right, SafeArea.Strategy.MoveEverything, 1, 0, new(80, 0, 40, 0), null, new(-80, 0, -80, 0) },
        { "rounded corners halve the sides", SafeArea.ReactTo.RoundedCorners, SafeArea.Align.Left, SafeArea.Strategy.MoveCloseSide, 1, 0, new(80, 0, 0, 0), null, new(80, 0, 0, 0) },
        { "every edge moves in by its own inset", SafeArea.ReactTo.SafeArea, SafeArea.Align.All, SafeArea.Strategy.MoveCloseSide, 1, 0, new(10, 20, 30, 40), null, new(20, 80, -60, -40) },
        { "the far side moves out", SafeArea.ReactTo.SafeArea, SafeArea.Align.Top | SafeArea.Align.Left, SafeArea.Strategy.MoveFarSide, 1, 0, new(10, 20, 0, 0), null, new(0, -40, 20, 0) },
        { "factor and offset", SafeArea.ReactTo.SafeArea, SafeArea.Align.Bottom, SafeArea.Strategy.MoveEverything, 2, 5, new(0, 0, 0, 10), null, new(0, 45, 0, 45) },
        { "a zero inset moves nothing, not even by the offset", SafeArea.ReactTo.SafeArea, SafeArea.Align.All, SafeArea.Strategy.MoveEverything, 1, 7, new(0, 0, 0, 0), null, new(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_layout_moves_its_edges_by_the_insets(string name, SafeArea.ReactTo react, SafeArea.Align align, SafeArea.Strategy strategy, float factor, float offset, Vector4 insets, ScreenOrientation? orientation, Vector4 expected)
    {
        // Canvas units are twice the pixels in every case: the scale is part of each move.
        var (host, _, rect) = Layout(new Vector2(1080, 1920), 2f, react, align, strategy, factor, offset);
        using (host)
        {
            host.Runtime.Screen.SetSafeAreaInsets(insets.X, insets.Y, insets.Z, insets.W);
            // Only the notch cases give an orientation, since it decides which side keeps its
            // inset; the others leave the screen's own.
            if (orientation is { } o)
            {
                host.Runtime.Screen.Orientation = o;
            }

            host.RunFrames(2);
            // Compared without tolerance, as the expected values are whole numbers that a float
            // holds exactly.
            Assert.True(new Vector4(rect.OffsetMin.X, rect.OffsetMin.Y, rect.OffsetMax.X, rect.OffsetMax.Y) == expected,
                $"{name}: offsets {rect.OffsetMin} {rect.OffsetMax}, expected {expected}");
        }
    }

    [Fact]
    public void The_controller_lays_out_again_when_the_insets_or_the_screen_change_and_otherwise_leaves_layouts_alone()
    {
        // With a scale of 1 a pixel is one unit at first, so the first offsets equal the insets.
        var (host, layout, rect) = Layout(new Vector2(1280, 720), 1f, SafeArea.ReactTo.SafeArea, SafeArea.Align.All, SafeArea.Strategy.MoveCloseSide);
        using (host)
        {
            var controller = new SceneObject("Controller").AddComponent<SafeAreaController>();
            host.RunFrames(2);
            Assert.Same(controller, SafeAreaController.Instance);
            Assert.Equal(Vector2.Zero, rect.OffsetMin);

            host.Runtime.Screen.SetSafeAreaInsets(40, 20, 0, 10);
            host.RunFrames(2);
            Assert.Equal(new SafeAreaController.SafeArea(40, 20, 0, 10), controller.Area);
            // Left and bottom go into OffsetMin as they are, right and top into OffsetMax with the
            // sign turned.
            Assert.Equal((new Vector2(40, 10), new Vector2(0, -20)), (rect.OffsetMin, rect.OffsetMax));

            // The same pixels on a screen twice as tall are half as many canvas units.
            host.Runtime.Screen.SetSize(2560, 1440);
            host.RunFrames(2);
            // The reference height stays 720, so a pixel is now 720 / 1440 = 0.5 units, and 40, 10
            // and 20 become 20, 5 and 10.
            Assert.Equal((new Vector2(20, 5), new Vector2(0, -10)), (rect.OffsetMin, rect.OffsetMax));

            // A layout left alone keeps what it has until something changes.
            rect.OffsetMin = new Vector2(3, 3);
            // A controller that laid out on every frame would overwrite the value set by hand.
            host.RunFrames(3);
            Assert.Equal(new Vector2(3, 3), rect.OffsetMin);
            _ = layout;
        }
    }

    [Fact]
    public void The_inset_record_reads_as_four_numbers_and_equals_by_value()
    {
        var a = new SafeAreaController.SafeArea(1, 2.5f, 3, 4);
        // The fraction is written with a point and whole numbers without decimals, in the order
        // left, top, right, bottom.
        Assert.Equal("1 2.5 3 4", a.ToString());
        Assert.Equal(new SafeAreaController.SafeArea(1, 2.5f, 3, 4), a);
        Assert.True(a == new SafeAreaController.SafeArea(1, 2.5f, 3, 4));
        // Only the last number differs, so the comparison has to reach the bottom inset as well.
        Assert.True(a != new SafeAreaController.SafeArea(1, 2.5f, 3, 5));
        Assert.Equal(a.GetHashCode(), new SafeAreaController.SafeArea(1, 2.5f, 3, 4).GetHashCode());
    }

    [Fact]
    public void The_option_reaches_the_screen_as_insets_that_follow_its_size()
    {
        var cl = CommandLine.Parse(["--headless", "--safe-area", "12,44.5,0,34"]);
        Assert.Equal(new ScreenInsets(12, 44.5f, 0, 34), cl.SafeArea);
        using var host = new HeadlessHost(Program.HostOptionsOf(cl));
        // The size is set after the host has its options, so the safe area must be worked out from
        // the insets and not kept from the start.
        host.Runtime.Screen.SetSize(800, 1280);
        // The arguments are x, y, width and height from the bottom left: the width is 800 - 12 - 0
        // = 788 and the height 1280 - 34 - 44.5 = 1201.5.
        Assert.Equal(new Rect(12, 34, 788, 1280 - 34 - 44.5f), host.Runtime.Screen.SafeArea);
    }

    /// <summary>
    /// One wide and one tall screen, since a layout may fit one shape and not the other.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 800, 1280 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Popups_and_the_match_hud_keep_clear_of_the_insets(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-safe-").FullName;
        try
        {
            // The four insets all differ, so mixed-up edges would show. At 1280 x 720 the safe
            // area runs from 60 to 1240 across and from 70 to 630 up.
            var insets = new ScreenInsets(60, 90, 40, 70);
            // Declared inside the try, the host is disposed before finally deletes its directory.
            using var host = new HeadlessHost(new HostOptions { Seed = 2, SaveDirectory = dir, SafeAreaInsets = insets, ErrorPolicy = CallbackErrorPolicy.Throw });
            host.Runtime.Screen.SetSize(width, height);
            host.Boot(new Game.Content.ThrongsContent());
            var safe = host.Runtime.Screen.SafeArea;
            FirstLaunch.AcceptTermsAndPassTheDailyReward(host);
            host.RunFrames(30);
            var start = SceneObject.FindFirstObjectOfType<StartGamePopup>()!;
            AssertInside(safe, start.SceneObject.Transform.Find("View")!.SceneObject, "the start popup's view");

            // Closing the start popup starts the match, and the HUD is measured a second later.
            start.Close();
            host.RunFrames(60);
            var hud = SceneObject.FindFirstObjectOfType<_Project.UI.Game.Gui>()!;
            var visible = hud.SceneObject.Transform.Find("SafeArea")!.SceneObject;
            AssertInside(safe, visible, "the HUD");
            foreach (var graphic in visible.GetComponentsInChildren<Graphic>())
            {
                // Graphics that are switched off or have no width draw nothing, so their place
                // doesn't matter.
                if (graphic.IsActiveAndEnabled && graphic.RectTransform.Size.X > 0)
                {
                    // Single elements may stick out by 2 pixels, more than the 0.5 allowed for the
                    // HUD as a whole.
                    AssertInside(safe, graphic.SceneObject, "HUD element " + graphic.Name, slack: 2f);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Both rectangles are in screen pixels, and slack is how far each edge may pass the safe area:
    /// with a left edge at 60 and a slack of 0.5, 59.5 still passes.
    /// </summary>
    private static void AssertInside(Rect safe, SceneObject obj, string what, float slack = 0.5f)
    {
        var r = RectTransform.Of(obj).ScreenRect;
        Assert.True(r.XMin >= safe.XMin - slack && r.YMin >= safe.YMin - slack && r.XMax <= safe.XMax + slack && r.YMax <= safe.YMax + slack,
            $"{what} at {r} is not inside the safe area {safe}");
    }
}
