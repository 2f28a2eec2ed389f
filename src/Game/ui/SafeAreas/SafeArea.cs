using System.Numerics;
using Engine;
using Engine.UI;

namespace Core.UI.SafeAreas;

/// <summary>
/// Keeps a UI rectangle clear of notches and rounded corners: moves its edges (or the whole rectangle) by the insets
/// of the chosen sides, in canvas units, always from the offsets it had when created. Lays out on its first frame,
/// when the screen turns, and when the controller sees the insets change.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>A constant: rounded corners cost about half their inset at the sides.</summary>
    public const float ROUNDED_CORNER_COEFFICIENT = 0.5f;

    [Serialized]
    internal ReactTo _reactTo = ReactTo.Notch;
    [Serialized]
    internal Align _align = Align.None;
    [Serialized]
    internal Strategy _strategy = Strategy.MoveEverything;
    [Serialized]
    internal float _factor = 1f;
    [Serialized]
    internal float _offset;
    [Serialized]
    internal bool _apply = true;
    private ScreenOrientation _lastOrientation;
    private RectTransform? _canvasRect;
    private RectTransform? _rect;
    private Vector2 _baseMin;
    private Vector2 _baseMax;

    /// <summary>Which insets to honour.</summary>
    public enum ReactTo
    {
        Notch = 0,
        RoundedCorners = 1,
        SafeArea = 2,
    }

    [Flags]
    public enum Align
    {
        None = 0,
        Left = 1,
        Right = 2,
        Top = 4,
        Bottom = 8,
        All = Left | Right | Top | Bottom,
    }

    /// <summary>Which edges an inset moves: both (the rectangle slides), the one on the inset's side, or the other one.</summary>
    public enum Strategy
    {
        MoveEverything = 0,
        MoveCloseSide = 1,
        MoveFarSide = 2,
    }

    /// <summary>Sets what the layout reacts to (content builds it as an editor would) and lays out on the next frame.</summary>
    public void Configure(ReactTo reactTo, Align align, Strategy strategy, float factor = 1f, float offset = 0f)
    {
        _reactTo = reactTo;
        _align = align;
        _strategy = strategy;
        _factor = factor;
        _offset = offset;
        _apply = true;
    }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        var canvas = _rect.Canvas;
        while (canvas is not null && !canvas.IsRoot && canvas.RectTransform.ParentRect?.Canvas is { } above)
        {
            canvas = above;
        }

        _canvasRect = canvas?.RectTransform;
        _baseMin = _rect.OffsetMin;
        _baseMax = _rect.OffsetMax;
        _lastOrientation = Screen.Orientation;
    }

    protected override void OnUpdate()
    {
        var orientation = Screen.Orientation;
        if (_apply || orientation != _lastOrientation)
        {
            _apply = false;
            _lastOrientation = orientation;
            Apply();
        }
    }

    public void Apply()
    {
        if (_rect is null)
        {
            return;
        }

        // Without a controller (a test building one canvas) the screen is asked directly: the same insets.
        var area = SafeAreaController.Instance?.Area ?? SafeAreaController.CurrentInsets();
        float l = area.Left, t = area.Top, r = area.Right, b = area.Bottom;
        switch (_reactTo)
        {
            case ReactTo.RoundedCorners:
                l *= ROUNDED_CORNER_COEFFICIENT;
                r *= ROUNDED_CORNER_COEFFICIENT;
                break;
            case ReactTo.Notch when Screen.Orientation == ScreenOrientation.LandscapeLeft:
                r = 0;
                break;
            case ReactTo.Notch when Screen.Orientation == ScreenOrientation.LandscapeRight:
                l = 0;
                break;
        }

        var canvasSize = _canvasRect?.Size ?? new Vector2(Screen.Width, Screen.Height);
        float sx = Screen.Width > 0 ? canvasSize.X / Screen.Width : 1f;
        float sy = Screen.Height > 0 ? canvasSize.Y / Screen.Height : 1f;
        var min = _baseMin;
        var max = _baseMax;
        Side(Align.Left, l, sx, ref min, ref max);
        Side(Align.Top, t, sy, ref min, ref max);
        Side(Align.Right, r, sx, ref min, ref max);
        Side(Align.Bottom, b, sy, ref min, ref max);
        _rect.OffsetMin = min;
        _rect.OffsetMax = max;
    }

    /// <summary>
    /// One side's move, worked from the offsets on creation: a later side replaces what an earlier one did to the same
    /// edge. The close side of the top inset is the top edge (max y), as the close side of the bottom is the bottom.
    /// </summary>
    private void Side(Align side, float inset, float scale, ref Vector2 min, ref Vector2 max)
    {
        if (inset <= 0f || (_align & side) == 0)
        {
            return;
        }

        float d = _offset + MathF.Max(0f, inset * _factor * scale);
        bool close = _strategy is Strategy.MoveEverything or Strategy.MoveCloseSide;
        bool far = _strategy is Strategy.MoveEverything or Strategy.MoveFarSide;
        switch (side)
        {
            case Align.Left:
                if (close)
                {
                    min.X = _baseMin.X + d;
                }

                if (far)
                {
                    max.X = _baseMax.X + d;
                }

                break;
            case Align.Right:
                if (close)
                {
                    max.X = _baseMax.X - d;
                }

                if (far)
                {
                    min.X = _baseMin.X - d;
                }

                break;
            case Align.Top:
                if (close)
                {
                    max.Y = _baseMax.Y - d;
                }

                if (far)
                {
                    min.Y = _baseMin.Y - d;
                }

                break;
            case Align.Bottom:
                if (close)
                {
                    min.Y = _baseMin.Y + d;
                }

                if (far)
                {
                    max.Y = _baseMax.Y + d;
                }

                break;
        }
    }
}
