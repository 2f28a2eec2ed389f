/*
 * Checks how a joystick turns a finger, keys or the gamepad's left stick into one direction
 * vector. `MakeJoystick` fixes the radius and dead zone that the expected numbers rest on. The
 * tests set raw input on the world's runtime and run a frame before reading the stick, since input
 * is taken in frame by frame. `Stop` and switching the object off are checked without a frame in
 * between, as they zero the direction at once.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class JoystickTests
{
    // The joystick covers the lower half of a 1080x1920 screen (scale 1), with a radius of 100.
    private static Joystick MakeJoystick(Canvas canvas, JoystickMode mode = JoystickMode.Floating)
    {
        // The area runs from y 0 to 960, so a touch at 900 belongs to the stick and one at 1500
        // does not.
        var joystick = UiKit.Add<Joystick>(canvas, "stick", new Vector2(540, 480), new Vector2(1080, 960));
        joystick.Mode = mode;
        joystick.BaseRadius = 100;
        // Measured against full deflection: with a radius of 100, a finger within 20 units of the
        // base reads as zero.
        joystick.DeadZone = 0.2f;
        return joystick;
    }

    [Fact]
    public void Floating_stick_reads_the_finger_from_where_it_went_down_and_zero_once_it_lifts()
    {
        using var world = new TestWorld();
        var stick = MakeJoystick(UiKit.Canvas());
        var input = world.Runtime.Input;
        var start = new Vector2(300, 300);

        // In floating mode the base lands where the finger does, so the first frame reads zero
        // however far that is from the area's centre.
        input.SetTouch(0, start, true);
        world.Frame();
        Assert.True(stick.IsHeld && stick.PressedThisFrame);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(start, stick.BaseScreenPosition);

        // Offsets are divided by the radius of 100. (10, 10) has length 14.1, or 0.14, below the
        // dead zone of 0.2. Past the dead zone the value isn't rescaled: 50 gives 0.5, not 0.375.
        // (300, 400) has length 500 and is cut to length 1, giving (0.6, 0.8).
        var cases = new (Vector2 Offset, Vector2 Expected)[]
        {
            (new(50, 0), new(0.5f, 0)),
            (new(0, -80), new(0, -0.8f)),
            (new(10, 10), Vector2.Zero),          // inside the dead zone
            (new(300, 400), new(0.6f, 0.8f)),     // past the rim: full length, same heading
        };
        foreach (var (offset, expected) in cases)
        {
            input.SetTouch(0, start + offset, true);
            world.Frame();
            Assert.Equal(expected.X, stick.Direction.X, 4);
            Assert.Equal(expected.Y, stick.Direction.Y, 4);
        }

        // The knob stops at the rim although the finger is 500 away: 100 times (0.6, 0.8) is (60,
        // 80).
        Assert.Equal(start + new Vector2(60, 80), stick.KnobScreenPosition);
        input.SetTouch(0, start + new Vector2(300, 400), false);
        world.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.ReleasedThisFrame && !stick.IsHeld);
        Assert.Equal(stick.BaseScreenPosition, stick.KnobScreenPosition);
    }

    [Fact]
    public void Fixed_stick_measures_from_the_centre_of_its_area()
    {
        using var world = new TestWorld();
        var stick = MakeJoystick(UiKit.Canvas(), JoystickMode.Fixed);
        // Lands 50 right of the centre, so a fixed stick reads 0.5 in the very first frame, where
        // a floating one would still read zero.
        world.Runtime.Input.SetTouch(0, new Vector2(540 + 50, 480), true);
        world.Frame();
        Assert.Equal(new Vector2(540, 480), stick.BaseScreenPosition);
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
    }

    [Fact]
    public void A_drag_that_starts_on_the_joystick_is_the_joysticks_until_the_pointer_lifts()
    {
        using var world = new TestWorld();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        var stick = MakeJoystick(canvas);
        var button = UiKit.Button(canvas, "pause", new Vector2(540, 1500), new Vector2(200, 200), clicks);
        // Sits on the button's own object to record the pointer events that reach it.
        var spy = button.SceneObject.AddComponent<PointerRoutingTests.Spy>();

        // From the stick's area up over the button and lift there: the button hears nothing, the stick follows.
        var input = world.Runtime.Input;
        // Starts inside the stick's area and then climbs 600 units, far past the radius, so the
        // direction is cut to (0, 1).
        input.SetTouch(0, new Vector2(540, 900), true);
        world.Frame();
        input.SetTouch(0, new Vector2(540, 1500), true);
        world.Frame();
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Same(stick, world.Runtime.UI.CaptorOf(0));
        input.SetTouch(0, new Vector2(540, 1500), false);
        world.Frame();
        Assert.Empty(spy.Events);
        Assert.Empty(clicks);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // A press that starts on the button is the button's, even when it slides into the stick's area.
        UiKit.Touch(world, new Vector2(540, 1500), new Vector2(540, 400));
        // Also shows that the spy does hear events, which gives the empty list above its meaning.
        Assert.Contains("enter", spy.Events);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Opposite keys cancel to exactly zero, and a diagonal is brought back to length 1: (1, -1)
    /// becomes 0.7071 on each axis, so two keys steer no harder than one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.S }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_feed_the_same_direction(Key[] keys, float x, float y)
    {
        using var world = new TestWorld();
        var stick = MakeJoystick(UiKit.Canvas());
        foreach (var k in keys)
        {
            world.Runtime.Input.SetKey(k, true);
        }

        world.Frame();
        Assert.Equal(x, stick.Direction.X, 5);
        Assert.Equal(y, stick.Direction.Y, 5);
        foreach (var k in keys)
        {
            world.Runtime.Input.SetKey(k, false);
        }

        world.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Gamepad_stick_feeds_the_same_direction_and_a_finger_takes_precedence()
    {
        using var world = new TestWorld();
        var stick = MakeJoystick(UiKit.Canvas());
        var input = world.Runtime.Input;
        // Length 0.67 is above the dead zone and passes unchanged; (0.1, 0.1) further down has
        // length 0.14 and reads as zero.
        input.SetLeftStick(new Vector2(0.6f, -0.3f));
        world.Frame();
        Assert.Equal(new Vector2(0.6f, -0.3f), stick.Direction);
        Assert.True(stick.IsHeld && !stick.IsHeldByPointer);

        input.SetLeftStick(new Vector2(0.1f, 0.1f));
        world.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Both sources are active here. The finger drops 50 below its base and gives (0, -0.5),
        // with nothing of the gamepad's push to the right mixed in.
        input.SetLeftStick(new Vector2(1, 0));
        input.SetTouch(0, new Vector2(300, 300), true);
        world.Frame();
        input.SetTouch(0, new Vector2(300, 250), true);
        world.Frame();
        Assert.Equal(new Vector2(0, -0.5f), stick.Direction);
    }

    [Fact]
    public void Stop_resets_to_zero_and_ignores_the_held_finger_or_keys_until_let_go()
    {
        using var world = new TestWorld();
        var stick = MakeJoystick(UiKit.Canvas());
        var input = world.Runtime.Input;
        input.SetTouch(0, new Vector2(300, 300), true);
        world.Frame();
        input.SetTouch(0, new Vector2(380, 300), true);
        world.Frame();
        Assert.NotEqual(Vector2.Zero, stick.Direction);

        // The finger is still down and 80 to the right. Stop also gives up the pointer, so the
        // later move to 80 above the old base neither steers nor captures again until a lift and a
        // new press.
        stick.Stop();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(stick.BaseScreenPosition, stick.KnobScreenPosition);
        input.SetTouch(0, new Vector2(300, 380), true);
        world.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Null(world.Runtime.UI.CaptorOf(0));

        // After the lift a new press steers again.
        input.SetTouch(0, new Vector2(300, 380), false);
        world.Frame();
        UiKitPress(world, new Vector2(500, 500), new Vector2(500, 560));
        Assert.Equal(new Vector2(0, 0.6f), stick.Direction);
        // The finger has to be gone before the key part, because a held finger would win over the
        // keys.
        input.SetTouch(0, new Vector2(500, 560), false);
        world.Frame();

        input.SetKey(Key.W, true);
        world.Frame();
        stick.Stop();
        world.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        // The release needs a frame of its own: it ends the ignoring, and the next press of W then
        // counts as new.
        input.SetKey(Key.W, false);
        world.Frame();
        input.SetKey(Key.W, true);
        world.Frame();
        Assert.Equal(new Vector2(0, 1), stick.Direction);
    }

    [Fact]
    public void Keys_steer_without_drawing_and_a_stick_switched_off_reads_zero_and_hides()
    {
        using var world = new TestWorld();
        var stick = MakeJoystick(UiKit.Canvas());
        world.Runtime.Input.SetKey(Key.D, true);
        world.Frame();
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        Assert.False(stick.ShouldDraw);

        world.Runtime.Input.SetKey(Key.D, false);
        UiKitPress(world, new Vector2(300, 300), new Vector2(350, 300));
        Assert.True(stick.ShouldDraw);
        // Switched off while the finger is still held, to show that the reading doesn't wait for
        // the lift.
        stick.SceneObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.ShouldDraw);

        // Lifts the finger while the stick is off, so that the next press is a fresh one with its
        // own base.
        world.Runtime.Input.SetTouch(0, new Vector2(350, 300), false);
        world.Frame();
        stick.SceneObject.SetActive(true);
        stick.IsVisible = false;
        UiKitPress(world, new Vector2(300, 300), new Vector2(400, 300));
        // Hiding affects drawing alone: a drag of 100, the whole radius, still reads as full
        // deflection.
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        Assert.False(stick.ShouldDraw);
    }

    /// <summary>
    /// Two frames are needed: the first sets the floating base at `from`, the second measures `to`
    /// against it. The finger stays down, so a caller that goes on must lift touch 0 itself.
    /// </summary>
    private static void UiKitPress(TestWorld world, Vector2 from, Vector2 to)
    {
        world.Runtime.Input.SetTouch(0, from, true);
        world.Frame();
        world.Runtime.Input.SetTouch(0, to, true);
        world.Frame();
    }
}
