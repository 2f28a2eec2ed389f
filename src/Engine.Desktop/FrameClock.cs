namespace Engine.Desktop;

/// <summary>
/// Turns the window's state and the wall clock into frames: whether a frame runs now, how long it was, and which
/// pause and focus changes the game must hear. Time spent minimised is dropped, so the frame after a long pause
/// is an ordinary one. Pure logic, so it is tested without a window.
/// </summary>
public sealed class FrameClock
{
    private double _last = double.NaN;
    private bool _everFocused;

    public bool Paused { get; private set; }

    public bool FocusLost { get; private set; }

    /// <summary>Pause or focus changed on the last <see cref="Tick"/>.</summary>
    public bool PauseChanged { get; private set; }

    public bool FocusChanged { get; private set; }

    /// <summary>
    /// One turn of the host loop at <paramref name="nowSeconds"/>. Returns the frame length to step, or null when no
    /// frame should run (minimised). <paramref name="fixedStep"/>, when set, replaces the measured length.
    /// </summary>
    public double? Tick(double nowSeconds, bool minimised, bool focused, double? fixedStep = null)
    {
        PauseChanged = minimised != Paused;
        Paused = minimised;

        _everFocused |= focused;
        // A window that never had focus (a virtual display with no window manager) is not one that lost it.
        bool lost = _everFocused && !focused;
        FocusChanged = lost != FocusLost;
        FocusLost = lost;

        if (minimised)
        {
            _last = double.NaN;
            return null;
        }

        double dt = double.IsNaN(_last) ? 0 : Math.Max(0, nowSeconds - _last);
        _last = nowSeconds;
        return fixedStep ?? dt;
    }
}
