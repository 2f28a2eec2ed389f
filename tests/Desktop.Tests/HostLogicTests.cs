/*
 * Tests the desktop host's frame clock and window placement without opening a window. The clock
 * tests pass made-up times in seconds to Tick, so no real time has to go by. The placement tests
 * each work in a temporary folder of their own and delete it in a finally block, even when an
 * assertion fails.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class HostLogicTests
{
    [Fact]
    public void MinimisingPausesAndTheFrameAfterALongPauseIsShort()
    {
        var clock = new FrameClock();
        // The first tick has no earlier time to subtract, so it yields 0 rather than 10.
        Assert.Equal(0, clock.Tick(10.0, minimised: false, focused: true));
        Assert.Equal(0.016, clock.Tick(10.016, false, true)!.Value, 6);

        // Null means no step at all while minimised, unlike 0, which is a step of no length.
        Assert.Null(clock.Tick(10.03, minimised: true, focused: false));
        Assert.True(clock.Paused && clock.PauseChanged);
        // PauseChanged holds only for the tick that flips the state, so a second minimised tick
        // clears it.
        Assert.Null(clock.Tick(300.0, true, false));
        Assert.False(clock.PauseChanged);

        // Back after five minutes: the first frame counts nothing of the time away.
        Assert.Equal(0, clock.Tick(310.0, false, true));
        Assert.True(clock.PauseChanged && !clock.Paused);
        Assert.Equal(0.02, clock.Tick(310.02, false, true)!.Value, 6);
    }

    [Theory]
    [InlineData(new[] { false, false, false }, new[] { false, false, false })] // never focused: a virtual display, not a lost focus
    [InlineData(new[] { true, false, true }, new[] { false, true, false })]
    [InlineData(new[] { false, true, false }, new[] { false, false, true })]
    public void FocusIsLostOnlyAfterItWasHad(bool[] focused, bool[] lost)
    {
        var clock = new FrameClock();
        for (int i = 0; i < focused.Length; i++)
        {
            // The index doubles as the time. In the last row focus arrives at 1 and goes at 2, so
            // only the third tick reports a loss.
            clock.Tick(i, false, focused[i]);
            Assert.Equal(lost[i], clock.FocusLost);
        }
    }

    [Fact]
    public void FixedStepReplacesTheWallClock()
    {
        var clock = new FrameClock();
        clock.Tick(0, false, true, 1 / 60.0);
        // Five seconds pass between the ticks, yet the result is the given step.
        Assert.Equal(1 / 60.0, clock.Tick(5, false, true, 1 / 60.0));
    }

    /// <summary>
    /// In the second row each bad value is handled alone: width 5 rises to the minimum, height
    /// 99999 drops to 16384, the far-off X becomes null and the unknown mode becomes windowed. The
    /// cut-off JSON gives the defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"Width\":1600,\"Height\":900,\"X\":40,\"Y\":30,\"Mode\":\"borderless\"}", 1600, 900, 40, "borderless")]
    [InlineData("{\"Width\":5,\"Height\":99999,\"X\":9999999,\"Y\":0,\"Mode\":\"huge\"}", WindowPlacement.MinWidth, 16384, null, "windowed")]
    [InlineData("{\"Width\":", 1280, 720, null, "windowed")]
    [InlineData("", 1280, 720, null, "windowed")]
    public void PlacementFileIsReadSafely(string json, int width, int height, int? x, string mode)
    {
        var dir = Directory.CreateTempSubdirectory("throngs-place-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), json);
            var p = WindowPlacement.Load(dir);
            Assert.Equal((width, height, x, mode), (p.Width, p.Height, p.X, p.Mode));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void PlacementRoundTripsThroughTheSaveFolder()
    {
        // Only a name is made here, so Save has to create the folder itself.
        var dir = Path.Combine(Path.GetTempPath(), "throngs-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            new WindowPlacement { Width = 1024, Height = 600, X = 10, Y = 20, Mode = "fullscreen" }.Save(dir);
            var p = WindowPlacement.Load(dir);
            Assert.Equal((1024, 600, 10, 20, "fullscreen"), (p.Width, p.Height, p.X!.Value, p.Y!.Value, p.Mode));
            // Save must leave no temporary file beside the finished one.
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
