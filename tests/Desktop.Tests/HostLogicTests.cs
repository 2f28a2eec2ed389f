/*
 * Checks the window host's plain logic without opening a window: how FrameClock turns wall-clock
 * readings into frame times, pauses and focus loss, and how WindowPlacement is read, saved and
 * fitted to monitors. The clock tests feed made-up times in seconds to a fresh clock, where the
 * order of the Tick calls matters because each result depends on the ticks before it. The
 * placement tests work on real files, each case in its own temporary folder that is deleted even
 * when an assertion fails.
 */
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class HostLogicTests
{
    [Fact]
    public void MinimisingPausesAndTheFrameAfterALongPauseIsShort()
    {
        var clock = new FrameClock();
        // The first tick has no earlier reading to measure from, so it yields 0 rather than 10
        // seconds.
        Assert.Equal(0, clock.Tick(10.0, minimised: false, focused: true));
        Assert.Equal(0.016, clock.Tick(10.016, false, true)!.Value, 6);

        // Null, unlike 0, means that no frame is due while minimised. PauseChanged holds only for
        // the tick on which the state flips, so the second minimised tick clears it.
        Assert.Null(clock.Tick(10.03, minimised: true, focused: false));
        Assert.True(clock.Paused && clock.PauseChanged);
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
            // The index serves as the time, one second per tick; only the focus flag matters here.
            // In the second case focus goes true, false, true, so the loss shows on the middle
            // tick and clears on the next.
            clock.Tick(i, false, focused[i]);
            Assert.Equal(lost[i], clock.FocusLost);
        }
    }

    [Fact]
    public void FixedStepReplacesTheWallClock()
    {
        var clock = new FrameClock();
        clock.Tick(0, false, true, 1 / 60.0);
        // The wall clock moved 5 seconds, yet the result is exactly the step passed in, hence no
        // rounding tolerance.
        Assert.Equal(1 / 60.0, clock.Tick(5, false, true, 1 / 60.0));
    }

    /// <summary>
    /// Bad values are replaced one by one: width 5 rises to MinWidth, height 99999 drops to 16384,
    /// X 9999999 becomes null and an unknown mode becomes windowed. Cut-off or empty JSON gives the
    /// full defaults instead of throwing.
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
        // Only a path is made up here, so Save has to create the folder itself.
        var dir = Path.Combine(Path.GetTempPath(), "throngs-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            new WindowPlacement { Width = 1024, Height = 600, X = 10, Y = 20, Mode = "fullscreen" }.Save(dir);
            var p = WindowPlacement.Load(dir);
            Assert.Equal((1024, 600, 10, 20, "fullscreen"), (p.Width, p.Height, p.X!.Value, p.Y!.Value, p.Mode));
            // Saving must leave no temporary file beside the finished one.
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Columns: the saved JSON or null for no file, the monitors as groups of x, y, width and
    /// height, the exact flag, and the expected width, height, x and y. For 1024x768, nine tenths
    /// of the width is 921.6, a scale of 0.72 from 1280, giving 922x518; centring leaves (1024 -
    /// 922) / 2 = 51 and (768 - 518) / 2 = 125. With exact set the whole monitor counts, so the
    /// scale is 0.8 and the size 1024x576.
    /// </summary>
    public static TheoryData<string?, int[], bool, int[]> Fits => new()
    {
        // A first window: the default size, centred, shrunk evenly to nine tenths of the monitor when too big.
        { null, [0, 0, 1920, 1080], false, [1280, 720, 320, 180] },
        { null, [0, 0, 1024, 768], false, [922, 518, 51, 125] },
        { null, [0, 0, 1366, 768], false, [1229, 691, 68, 38] },
        // Upright on a portrait monitor.
        { null, [0, 0, 800, 1280], false, [648, 1152, 76, 64] },
        // A remembered window larger than the monitor it now opens on keeps its shape and comes inside.
        { "{\"Width\":1920,\"Height\":1080,\"X\":100,\"Y\":100}", [0, 0, 1366, 768], false, [1229, 691, 100, 77] },
        // A remembered place on a monitor that is gone moves onto the one there is.
        { "{\"Width\":1000,\"Height\":600,\"X\":3000,\"Y\":-500}", [0, 0, 1920, 1080], false, [1000, 600, 920, 0] },
        // On the second of two monitors it stays there.
        { "{\"Width\":1000,\"Height\":600,\"X\":2200,\"Y\":300}", [0, 0, 1920, 1080, 1920, 0, 2560, 1440], false, [1000, 600, 2200, 300] },
        // An exact size (screenshots) stays unless the monitor itself is smaller.
        { null, [0, 0, 1280, 720], true, [1280, 720, 0, 0] },
        { null, [0, 0, 1024, 768], true, [1024, 576, 0, 96] },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheWindowOpensInsideAMonitor(string? remembered, int[] monitors, bool exact, int[] expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "throngs-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            if (remembered is not null)
            {
                File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), remembered);
            }

            var placement = WindowPlacement.Load(dir);
            // The exact size is set after loading, so it overrides whatever Load returned.
            if (exact)
            {
                placement.Width = 1280;
                placement.Height = 720;
            }

            var areas = new List<MonitorArea>();
            for (int i = 0; i < monitors.Length; i += 4)
            {
                areas.Add(new MonitorArea(monitors[i], monitors[i + 1], monitors[i + 2], monitors[i + 3]));
            }

            // FitTo has to fill in X and Y even when nothing was remembered, since both are
            // unwrapped below.
            var fit = placement.FitTo(areas, 0, exact);
            Assert.Equal((expected[0], expected[1], expected[2], expected[3]), (fit.Width, fit.Height, fit.X!.Value, fit.Y!.Value));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
