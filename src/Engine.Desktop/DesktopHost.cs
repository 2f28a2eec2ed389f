using System.Diagnostics;
using System.Globalization;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the engine in a native window: opens and remembers the window, paces frames off the wall clock (or a fixed
/// step for screenshots), writes the input devices into the engine before each frame, draws after it, and plays
/// sound. Minimising pauses the game and the time spent minimised never reaches the engine.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly DesktopOptions _desktop;
    private readonly WindowPlacement _placement;
    private WindowPlacement _windowed = new();
    private RaylibAudioOutput? _audio;
    private FrameRenderer? _renderer;
    private InputDevices? _input;
    private UiPainter? _ui;
    private ProfileOverlay? _overlay;
    private readonly FrameClock _clock = new();
    private bool _windowOpen;
    private int _appliedFrameRate = int.MinValue;

    public DesktopHost(HostOptions options, DesktopOptions desktop)
        : base(options)
    {
        _desktop = desktop;
        // Unattended runs start from the defaults, and Dispose does not save for them, so they
        // leave the remembered window alone.
        _placement = desktop.Unattended ? new WindowPlacement() : WindowPlacement.Load(Runtime.App.PersistentDataPath);
        // An explicit size also forces windowed mode, as a remembered fullscreen mode would
        // override it. A remembered position is kept.
        if (desktop.Size is { } size)
        {
            _placement.Width = size.Width;
            _placement.Height = size.Height;
            _placement.Mode = "windowed";
        }
    }

    /// <summary>The signal that ended <see cref="Run"/> ("SIGTERM"), or null when it ended otherwise.</summary>
    public string? StoppedBy { get; private set; }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Opens the window (and the sound device). False, with a one-line reason, when there is no display or the
    /// window could not be made; nothing native is left open then.
    /// </summary>
    public bool TryOpenWindow(out string error)
    {
        if (!DisplayCheck.HasDisplay(out error))
        {
            return false;
        }

        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("THRONGS_RAYLIB_LOG") is { Length: > 0 } ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Hidden until it has been brought inside the monitor it opens on.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (!_desktop.Unattended)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_placement.Width, _placement.Height, _desktop.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window: the display refused an OpenGL 3.3 context (is a GL driver installed?)";
            return false;
        }

        _windowOpen = true;
        // Escape belongs to the game (it opens the pause popup), never to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var fitted = _placement.FitTo(Monitors(), Raylib.GetCurrentMonitor(), exact: _desktop.Size is not null);
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        if (fitted.X is { } x && fitted.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = Current();
        if (_placement.Mode == "fullscreen")
        {
            ToggleFullscreen();
        }
        else if (_placement.Mode == "borderless")
        {
            Raylib.ToggleBorderlessWindowed();
        }

        _audio = RaylibAudioOutput.TryOpen();
        if (_audio is not null)
        {
            Runtime.Audio.Output = _audio;
        }

        _renderer = new FrameRenderer();
        _ui = new UiPainter(_renderer.Fonts, _renderer.Textures, _renderer);
        _ui.Install(Runtime);
        _overlay = new ProfileOverlay(_renderer.Fonts) { Visible = _desktop.Profile };
        if (_desktop.Profile)
        {
            Runtime.Profile.Capacity = _desktop.Frames ?? FrameProfile.DefaultCapacity;
            Runtime.Profile.Enabled = true;
        }
        _input = new InputDevices();
        Runtime.App.Vibration = new GamepadRumble();
        Runtime.App.Browser = new DesktopBrowser();
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame budget is spent; returns the exit code.</summary>
    public int Run(TextWriter stdout)
    {
        if (!_windowOpen)
        {
            throw new InvalidOperationException("Open the window (TryOpenWindow) before running.");
        }

        // Ctrl+C, a terminate request or a closed terminal closes the window the ordinary way: the game gets its
        // quit, the store and the placement are saved.
        using var stop = StopSignals.Listen();
        int? budget = _desktop.Frames ?? (_desktop.ScreenshotPath is null ? null : 3);
        var frameTimes = budget is { } n ? new double[n] : [];
        var drawCalls = budget is { } m ? new int[m] : [];
        int frame = 0;
        long start = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !Runtime.App.QuitRequested && !stop.Requested)
        {
            ApplyFrameRate();
            _input!.Poll();
            HandleWindowKeys();
            var profile = Runtime.Profile;
            profile.BeginHostFrame();
            long now = Stopwatch.GetTimestamp();
            double? step = _clock.Tick(Stopwatch.GetElapsedTime(start, now).TotalSeconds, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), _desktop.FixedStep ? Options.FixedDeltaTime : null);
            if (_clock.PauseChanged)
            {
                _audio?.SetPaused(_clock.Paused);
                Pause(_clock.Paused);
            }

            if (_clock.FocusChanged)
            {
                Focus(!_clock.FocusLost);
            }

            if (step is not { } dt)
            {
                // Minimised: keep the window responsive and run nothing.
                profile.CancelFrame();
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                continue;
            }

            _input!.Write(Runtime);
            _desktop.BeforeStep?.Invoke(Runtime);
            FrameRenderer.BeforeFrame(Runtime);
            Step(dt);

            // A game that asked to quit during this frame still gets it drawn (and saved, with --screenshot).
            bool lastFrame = (budget is { } b && frame + 1 >= b) || Runtime.App.QuitRequested;
            Raylib.BeginDrawing();
            LastDrawCalls = _renderer!.Draw(Runtime);
            profile.Lap(FramePhase.Draw);
            LastDrawCalls += _ui!.Draw(Runtime) + _overlay!.Draw(Runtime);
            profile.Lap(FramePhase.DrawUi);
            if (lastFrame && _desktop.ScreenshotPath is { } shot)
            {
                WriteScreenshot(shot);
            }
            Raylib.EndDrawing();
            profile.Lap(FramePhase.Present);
            profile.EndHostFrame();

            if (budget is not null && frame < frameTimes.Length)
            {
                frameTimes[frame] = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
                drawCalls[frame] = LastDrawCalls;
            }

            frame++;
            if (lastFrame)
            {
                break;
            }
        }

        if (_desktop.Frames is not null && frame > 0)
        {
            var time = Runtime.Time;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame median: {Median(frameTimes, frame):0.00} ms, draw calls: {MedianInt(drawCalls, frame)}, dropped steps: {time.DroppedStepTime * 1000:0.0} ms in {time.FramesDroppingSteps} frames"));
        }

        if (_desktop.Profile)
        {
            WriteProfile(stdout);
        }

        StoppedBy = stop.SignalName;
        return Runtime.App.QuitRequested ? Runtime.App.ExitCode : 0;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_windowOpen)
        {
            if (!_desktop.Unattended)
            {
                // Must come before CloseWindow, because it asks the live window for its mode, size
                // and position.
                RememberPlacement();
            }

            _renderer?.Dispose();
            _audio?.Dispose();
            Raylib.CloseWindow();
            // A second Dispose then skips the native clean-up.
            _windowOpen = false;
        }
    }

    /// <summary>
    /// Calls raylib only when the target changes. Zero means no cap, and a negative target such as
    /// -1 becomes 0.
    /// </summary>
    private void ApplyFrameRate()
    {
        // Unattended runs measure the real cost of a frame: no cap.
        int target = _desktop.Unattended ? 0 : Math.Max(0, Runtime.App.TargetFrameRate);
        if (target != _appliedFrameRate)
        {
            _appliedFrameRate = target;
            Raylib.SetTargetFPS(target);
        }
    }

    private void HandleWindowKeys()
    {
        var keys = _input!;
        if (keys.WasPressed(KeyboardKey.F2))
        {
            _overlay!.Visible = !_overlay.Visible;
            // With --profile the counters run all along for the table at exit; else only while someone looks.
            Runtime.Profile.Enabled = _overlay.Visible || _desktop.Profile;
        }

        bool alt = keys.AltHeld;
        if (keys.WasPressed(KeyboardKey.F11))
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            ToggleFullscreen();
        }
        else if (alt && (keys.WasPressed(KeyboardKey.Enter) || keys.WasPressed(KeyboardKey.KpEnter)))
        {
            if (Raylib.IsWindowFullscreen())
            {
                ToggleFullscreen();
            }

            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                _windowed = Current();
            }

            Raylib.ToggleBorderlessWindowed();
        }
        else if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && Raylib.IsWindowResized())
        {
            _windowed = Current();
        }
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowed = Current();
            int monitor = Raylib.GetCurrentMonitor();
            // Take the monitor's own mode, so going fullscreen never changes the desktop's resolution.
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            // Fullscreen is left first, so the size and position below apply to the ordinary
            // window.
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            if (_windowed.X is { } x && _windowed.Y is { } y)
            {
                Raylib.SetWindowPosition(x, y);
            }
        }
    }

    private WindowPlacement Current()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)pos.X,
            Y = (int)pos.Y,
        };
    }

    private void RememberPlacement()
    {
        bool fullscreen = Raylib.IsWindowFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // In fullscreen or borderless the live size is not the player's window, so the last
        // windowed one is saved with the mode beside it.
        var keep = fullscreen || borderless ? _windowed : Current();
        keep.Mode = fullscreen ? "fullscreen" : borderless ? "borderless" : "windowed";
        keep.Save(Runtime.App.PersistentDataPath);
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                monitors.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
            }
        }

        return monitors;
    }

    private void WriteProfile(TextWriter stdout)
    {
        var rows = new PhaseFigures[FrameProfile.RowCount];
        int count = Runtime.Profile.Summarize(rows);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame profile of the last {Runtime.Profile.FramesKept} frames (us per frame):"));
        FrameProfile.WriteTable(stdout, rows.AsSpan(0, count));
    }

    private static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        // The directory is null when the path is a root.
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Read the back buffer before the swap: after it, its content is undefined.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot to '{full}'");
            }
        }
        finally
        {
            // The image lives in native memory, so it is freed even when the export fails.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Needs a count of at least 1. Sorts a copy of the filled part, as unused slots are zero and
    /// would pull the result down. An even count averages the middle two: 4, 1, 3, 2 gives 2.5.
    /// </summary>
    private static double Median(double[] values, int count)
    {
        var copy = values.AsSpan(0, count).ToArray();
        Array.Sort(copy);
        return count % 2 == 1 ? copy[count / 2] : (copy[count / 2 - 1] + copy[count / 2]) / 2;
    }

    private static int MedianInt(int[] values, int count)
    {
        var copy = values.AsSpan(0, count).ToArray();
        Array.Sort(copy);
        // An even count takes the upper middle value, so 1, 2, 3, 4 gives 3, a count that really
        // occurred.
        return copy[count / 2];
    }
}
