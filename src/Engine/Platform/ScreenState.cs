namespace Engine;

/// <summary>
/// The screen of one engine, in pixels, written by the host: size, orientation and the safe area (the part clear of
/// notches and rounded corners). Screen coordinates start at the bottom-left corner with y pointing up; the desktop
/// backend flips its window's y when it writes pointers. On the desktop the safe area is a setting; headless it is
/// the whole screen unless a test sets it.
/// </summary>
public sealed class ScreenState
{
    private int _width = 1080;
    private int _height = 1920;
    private ScreenOrientation? _orientation;
    private Rect? _safeArea;
    private ScreenInsets? _insets;

    /// <summary>Bumped on every change; layout caches compare it.</summary>
    public int Version { get; private set; } = 1;

    public int Width => _width;

    public int Height => _height;

    public float Dpi { get; set; } = 160f;

    /// <summary>As set by the host; otherwise portrait when the screen is at least as tall as it is wide, else landscape-left.</summary>
    public ScreenOrientation Orientation
    {
        get => _orientation ?? (_height >= _width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        set
        {
            _orientation = value;
            Version++;
        }
    }

    /// <summary>The safe area in pixels (bottom-left origin); the whole screen unless set (as a rectangle or as insets).</summary>
    public Rect SafeArea
    {
        get
        {
            if (_safeArea is { } set)
            {
                return set;
            }

            if (_insets is { } i)
            {
                // Insets follow the size: what they leave of a smaller screen, never less than nothing.
                float left = MathF.Min(i.Left, _width), bottom = MathF.Min(i.Bottom, _height);
                return new Rect(left, bottom, MathF.Max(0, _width - left - i.Right), MathF.Max(0, _height - bottom - i.Top));
            }

            return new Rect(0, 0, _width, _height);
        }

        set
        {
            if (value.Width < 0 || value.Height < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The safe area cannot have a negative size.");
            }

            _safeArea = value;
            _insets = null;
            Version++;
        }
    }

    /// <summary>The insets last set with <see cref="SetSafeAreaInsets(ScreenInsets)"/>, if the safe area is kept that way.</summary>
    public ScreenInsets? Insets => _insets;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}x{height}.");
        }

        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>Sets the safe area by its distances from the four screen edges, in pixels; later size changes keep them.</summary>
    public void SetSafeAreaInsets(float left, float top, float right, float bottom)
        => SetSafeAreaInsets(new ScreenInsets(left, top, right, bottom));

    public void SetSafeAreaInsets(ScreenInsets insets)
    {
        if (!(insets.Left >= 0 && insets.Top >= 0 && insets.Right >= 0 && insets.Bottom >= 0) || !float.IsFinite(insets.Left + insets.Top + insets.Right + insets.Bottom))
        {
            throw new ArgumentOutOfRangeException(nameof(insets), insets, "Safe-area insets must be finite and not negative.");
        }

        _safeArea = null;
        _insets = insets;
        Version++;
    }

    /// <summary>Back to the whole screen, following later size changes.</summary>
    public void ClearSafeArea()
    {
        _safeArea = null;
        _insets = null;
        Version++;
    }

    /// <summary>Forgets a set orientation so it follows the screen's shape again.</summary>
    public void ClearOrientation()
    {
        _orientation = null;
        Version++;
    }
}
