/*
 * Checks how raw input, set at any moment between frames, becomes the state a frame reads. Tests
 * push keys, buttons, touches or the mouse position into the input, run a frame, and read presses,
 * holds and releases, where the press and release edges last one frame. Named buttons and the
 * primary pointer are built on that same state. Screen geometry is checked too, and the focus test
 * goes through a HeadlessHost because the host is what hears about the window.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Keys_report_pressed_held_and_released_per_frame_even_for_a_tap_between_frames()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        var seen = new List<string>();
        // Writes one frame as three marks, for pressed, held and released: "DH-" is a new press
        // and "--U" a release.
        void Read() => seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "-")}{(input.GetKey(Key.Space) ? "H" : "-")}{(input.GetKeyUp(Key.Space) ? "U" : "-")}");

        input.SetKey(Key.Space, true);
        world.Frame();
        Read();
        world.Frame();
        Read();
        input.SetKey(Key.Space, false);
        world.Frame();
        Read();
        world.Frame();
        Read();
        // Both events fall between two frames. The frame still reports all three marks, "DHU", so
        // a quick tap is not lost although the key is already up.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        world.Frame();
        Read();
        // Held, let go and pressed again between two frames: the frame sees the new press (and the release).
        input.SetKey(Key.Space, true);
        // Not read, because this frame only makes the key count as held before it is let go and
        // pressed again.
        world.Frame();
        input.SetKey(Key.Space, false);
        input.SetKey(Key.Space, true);
        world.Frame();
        Read();
        // Space is one of the keys of "Submit", and the named button has to see the new press as
        // well.
        Assert.True(input.GetButtonDown("Submit"));
        // Focus lost while held: let go, with the release edge, so nothing sticks.
        world.Frame();
        input.ReleaseAll();
        world.Frame();
        Read();
        // In order: press, hold, release, idle, tap, new press, lost focus.
        Assert.Equal(["DH-", "-H-", "--U", "---", "DHU", "DHU", "--U"], seen);
    }

    [Fact]
    public void Named_buttons_answer_to_any_of_their_keys_and_pad_buttons_as_one_control()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        input.SetKey(Key.Enter, true);
        world.Frame();
        Assert.True(input.GetButtonDown("Submit"));

        // A second input of the same button while the first is held is no new press, and letting one go no release.
        input.SetGamepadButton(GamepadButton.South, true);
        world.Frame();
        Assert.False(input.GetButtonDown("Submit"));
        Assert.True(input.GetButton("Submit"));
        input.SetKey(Key.Enter, false);
        world.Frame();
        // The pad button still holds "Submit", so the release edge comes only when the last of its
        // inputs is let go.
        Assert.False(input.GetButtonUp("Submit"));
        input.SetGamepadButton(GamepadButton.South, false);
        world.Frame();
        Assert.True(input.GetButtonUp("Submit"));

        input.Buttons.Bind(new ButtonBinding("Boost", [Key.B]));
        input.SetKey(Key.B, true);
        world.Frame();
        // Read through the static Controls, which must answer from the same input as the world.
        Assert.True(Controls.GetButtonDown("Boost"));

        // An unknown name throws instead of reading as not pressed, and the message lists the
        // names that exist.
        var error = Assert.Throws<ArgumentException>(() => input.GetButton("Fire 9"));
        Assert.Contains("'Fire 9'", error.Message);
        Assert.Contains("Submit", error.Message);
    }

    [Fact]
    public void Primary_pointer_is_the_oldest_touch_then_the_mouse()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        input.SetMousePosition(new Vector2(1, 1));
        world.Frame();
        Assert.True(input.PrimaryPointer.IsMouse);

        input.SetTouch(7, new Vector2(100, 100), true);
        world.Frame();
        // The later touch has the lower id, so the check on 7 below shows that age decides and not
        // the number.
        input.SetTouch(2, new Vector2(200, 200), true);
        input.SetTouch(7, new Vector2(110, 100), true);
        world.Frame();
        var primary = input.PrimaryPointer;
        Assert.Equal(7, primary.Id);
        // Delta is this frame's movement, from 100 to 110, while PressPosition stays where the
        // finger came down.
        Assert.Equal(new Vector2(10, 0), primary.Delta);
        Assert.Equal(new Vector2(100, 100), primary.PressPosition);
        Assert.Equal(2, input.TouchCount);

        input.SetTouch(7, new Vector2(110, 100), false);
        world.Frame();
        // A lifted touch stays primary for the frame of its release, and the next touch takes over
        // one frame later.
        Assert.True(input.PrimaryPointer.ReleasedThisFrame);
        world.Frame();
        Assert.Equal(2, input.PrimaryPointer.Id);
        input.SetTouch(2, new Vector2(200, 200), false);
        // Two frames are needed: one shows the release and the next drops the touch.
        world.Frame();
        world.Frame();
        Assert.True(input.PrimaryPointer.IsMouse);
    }

    [Fact]
    public void Safe_area_insets_and_orientation_follow_the_screen()
    {
        using var world = new TestWorld();
        var screen = world.Runtime.Screen;
        screen.SetSize(1080, 1920);
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        screen.SetSafeAreaInsets(left: 0, top: 90, right: 0, bottom: 30);
        // The rectangle is measured from the bottom edge, so y is the bottom inset of 30 and the
        // height is 1920 - 90 - 30 = 1800.
        Assert.Equal(new Rect(0, 30, 1080, 1800), Screen.SafeArea);
        screen.ClearSafeArea();
        screen.SetSize(1920, 1080);
        Assert.Equal(new Rect(0, 0, 1920, 1080), Screen.SafeArea);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSize(0, 100));
    }

    [Fact]
    public void Losing_the_window_focus_lets_go_of_everything_held_with_its_release_edge()
    {
        // Focus loss also writes the preference store, so the host gets a folder of its own.
        var saves = Directory.CreateTempSubdirectory("throngs-focus-");
        // Declared before the host and so disposed after it: the folder goes only when the host no
        // longer uses it.
        using var cleanUp = new DeleteOnDispose(saves);
        using var host = new HeadlessHost(new HostOptions { SaveDirectory = saves.FullName });
        var input = host.Runtime.Input;
        input.SetKey(Key.W, true);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetTouch(3, new Vector2(10, 20), down: true);
        host.Step();
        Assert.True(input.GetKey(Key.W) && input.GetMouseButton(MouseButton.Left) && input.TouchCount == 1);

        // The key-up happens in another window, so the host never hears it.
        host.Focus(false);
        host.Step();
        Assert.True(input.GetKeyUp(Key.W) && input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(input.GetKey(Key.W) || input.GetMouseButton(MouseButton.Left));
        // The touch stays listed for this one step, up and marked as released, so its end can
        // still be read. The next step removes it.
        Assert.Equal((1, true, false), (input.TouchCount, input.GetTouch(0).ReleasedThisFrame, input.GetTouch(0).IsDown));
        host.Step();
        Assert.Equal((false, false, 0), (input.GetKeyUp(Key.W), input.GetKey(Key.W), input.TouchCount));

        // Coming back does not press anything again.
        host.Focus(true);
        host.Step();
        Assert.False(input.GetKey(Key.W) || input.GetKeyDown(Key.W));
    }

    /// <summary>
    /// DirectoryInfo is not disposable. This wrapper lets a using declaration delete the folder
    /// even when an assertion fails.
    /// </summary>
    private sealed class DeleteOnDispose(DirectoryInfo folder) : IDisposable
    {
        public void Dispose() => folder.Delete(recursive: true);
    }
}
