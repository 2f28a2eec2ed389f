using System.Globalization;
using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Core.UI.SafeAreas;

/// <summary>
/// Measures the device's safe area every frame and, when its insets (or the screen's size, which changes how many
/// canvas units an inset is) change, re-lays every <see cref="SafeArea"/> layout. Lives for the whole run.
/// </summary>
public sealed class SafeAreaController : Component
{
    /// <summary>Insets set in the editor for trying a layout; nothing reads them at run time.</summary>
    public SafeArea EditorSafeZone;

    private SafeArea _lastArea;
    private int _lastWidth;
    private int _lastHeight;

    public static SafeAreaController? Instance => RuntimeInstance<SafeAreaController>.Get();

    /// <summary>The insets measured this frame.</summary>
    public SafeArea Area { get; private set; }

    /// <summary>The insets of the screen now, whether or not a controller runs.</summary>
    public static SafeArea CurrentInsets()
    {
        var screen = Screen.State;
        var r = screen.SafeArea;
        return new SafeArea(r.X, screen.Height - r.Y - r.Height, screen.Width - r.X - r.Width, r.Y);
    }

    protected override void OnCreate()
    {
        Area = CalculateNotchZone();
        _lastArea = Area;
        _lastWidth = Screen.Width;
        _lastHeight = Screen.Height;
    }

    protected override void OnStart() => RuntimeInstance<SafeAreaController>.Set(this);

    protected override void OnDestroy() => RuntimeInstance<SafeAreaController>.Clear(this);

    protected override void OnUpdate()
    {
        Area = CalculateNotchZone();
        int width = Screen.Width, height = Screen.Height;
        if (Area != _lastArea || width != _lastWidth || height != _lastHeight)
        {
            _lastArea = Area;
            _lastWidth = width;
            _lastHeight = height;
            Reapply();
        }
    }

    /// <summary>Left, top, right and bottom distances of the safe area from the screen's edges, in pixels.</summary>
    public SafeArea CalculateNotchZone() => CurrentInsets();

    /// <summary>Lays out every safe-area layout of the open scenes again.</summary>
    public void Reapply()
    {
        foreach (var layout in SceneObject.FindObjectsOfType<Core.UI.SafeAreas.SafeArea>())
        {
            layout.Apply();
        }
    }

    /// <summary>Insets in pixels: left, top, right, bottom. Equal when all four are.</summary>
    [Serializable]
    public struct SafeArea : IEquatable<SafeArea>
    {
        public float Left;
        public float Top;
        public float Right;
        public float Bottom;

        public SafeArea(float left, float top, float right, float bottom)
        {
            Left = left;
            Top = top;
            Right = right;
            Bottom = bottom;
        }

        public static bool operator ==(SafeArea a, SafeArea b) => a.Equals(b);

        public static bool operator !=(SafeArea a, SafeArea b) => !a.Equals(b);

        // Exact comparison on purpose: a change of any size must lay out again.
        public readonly bool Equals(SafeArea other)
            => Left.Equals(other.Left) && Top.Equals(other.Top) && Right.Equals(other.Right) && Bottom.Equals(other.Bottom);

        public override readonly bool Equals(object? obj) => obj is SafeArea other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(Left, Top, Right, Bottom);

        public override readonly string ToString()
            => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", Left, Top, Right, Bottom);
    }
}
