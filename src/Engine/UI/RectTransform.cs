using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. It sits beside the object's
/// <see cref="Engine.Transform"/>: the anchors (fractions of the parent's rectangle), the pivot (a fraction of its own),
/// <see cref="SizeDelta"/> and <see cref="AnchoredPosition"/> place the rectangle; the transform's local position adds
/// an offset in canvas units (slides), its local scale scales about the pivot and its z rotation turns about it.
/// <para>
/// The resolved rectangle is cached: it is recomputed only when this node, its transform, an ancestor or the canvas
/// (screen size, scaling) changed, so reading it every frame is cheap. Canvas units are pixels divided by the
/// canvas's scale factor; screen coordinates start at the bottom-left with y up.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized]
    private Vector2 _anchorMin = new(0.5f);

    [Serialized]
    private Vector2 _anchorMax = new(0.5f);

    [Serialized]
    private Vector2 _pivot = new(0.5f);

    [Serialized]
    private Vector2 _sizeDelta = new(100f);

    [Serialized]
    private Vector2 _anchoredPosition;

    private int _editVersion = 1;
    private int _seenEdit;
    private int _seenTransform = int.MinValue;
    private int _seenUpstream = int.MinValue;
    private object? _seenUpstreamSource;
    private Transform? _seenParentTransform;
    private RectTransform? _parentRect;
    private Canvas? _canvas;
    private Rect _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private Matrix3x2 _fromScreen = Matrix3x2.Identity;
    private bool _screenInvertible = true;
    private int _layoutVersion;

    /// <summary>Set by a root canvas on its own rectangle: that rectangle then covers the scaled screen.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    protected override bool CanBeDisabled => false;

    /// <summary>The rectangle of the object, or a new one added to it.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed, scaled and turned by, as a fraction of its size (0,0 bottom-left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Size beyond the span between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Distance of the bottom-left corner from the lower anchor (the anchors' edges when stretched).</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - OffsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            _editVersion++;
        }
    }

    /// <summary>Distance of the top-right corner from the upper anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - OffsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            _editVersion++;
        }
    }

    /// <summary>Sets both anchors at once (stretch with min != max).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax)
        {
            return;
        }

        _anchorMin = min;
        _anchorMax = max;
        _editVersion++;
    }

    /// <summary>Anchors at both corners of the parent with no offsets: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _editVersion++;
    }

    /// <summary>The rectangle in its own space: the pivot is the origin. In canvas units before this node's scale.</summary>
    public Rect Rect
    {
        get
        {
            Resolve();
            return _rect;
        }
    }

    /// <summary>The size in canvas units (before this node's scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Maps points of <see cref="Rect"/> into the root canvas's space (canvas units, its bottom-left at 0,0).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve();
            return _toCanvas;
        }
    }

    /// <summary>Maps points of <see cref="Rect"/> to screen pixels; meaningful under a screen-space canvas.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Resolve();
            return _toScreen;
        }
    }

    /// <summary>The root canvas above (or on) this object, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve();
            return _canvas;
        }
    }

    /// <summary>The parent's rectangle, or null at a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            Resolve();
            return _parentRect;
        }
    }

    /// <summary>Bumped every time the resolved rectangle is recomputed; children and caches compare it.</summary>
    public int LayoutVersion
    {
        get
        {
            Resolve();
            return _layoutVersion;
        }
    }

    /// <summary>Screen corners in the order bottom-left, top-left, top-right, bottom-right (needs four slots).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a buffer of four.", nameof(corners));
        }

        Resolve();
        if (_canvas is { RenderMode: CanvasRenderMode.WorldSpace } world)
        {
            Span<Vector3> w = stackalloc Vector3[4];
            GetWorldCorners(w);
            var camera = world.WorldCamera;
            for (int i = 0; i < 4; i++)
            {
                var s = camera?.WorldToScreenPoint(w[i]) ?? Vector3.Zero;
                corners[i] = new Vector2(s.X, s.Y);
            }

            return;
        }

        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), _toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), _toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), _toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), _toScreen);
    }

    /// <summary>World corners (same order) of a rectangle under a world-space canvas; under a screen canvas, z is 0.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a buffer of four.", nameof(corners));
        }

        Resolve();
        var r = _rect;
        bool world = _canvas is { RenderMode: CanvasRenderMode.WorldSpace };
        var m = world ? _toCanvas : _toScreen;
        var toWorld = world ? _canvas!.Transform.LocalToWorld : Matrix4x4.Identity;
        corners[0] = Lift(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), toWorld);
        corners[1] = Lift(Vector2.Transform(new Vector2(r.XMin, r.YMax), m), toWorld);
        corners[2] = Lift(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), toWorld);
        corners[3] = Lift(Vector2.Transform(new Vector2(r.XMax, r.YMin), m), toWorld);
    }

    /// <summary>The screen-pixel bounds of the four corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the screen point falls on the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Resolve();
        if (_canvas is { RenderMode: CanvasRenderMode.WorldSpace } world)
        {
            return world.WorldCamera is not null && InsideProjectedQuad(screen, world.WorldCamera);
        }

        return _screenInvertible && _rect.Contains(Vector2.Transform(screen, _fromScreen));
    }

    /// <summary>The screen point in this rectangle's own space (pivot at the origin); false if it cannot be mapped.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        Resolve();
        if (_canvas is { RenderMode: CanvasRenderMode.WorldSpace } || !_screenInvertible)
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, _fromScreen);
        return true;
    }

    /// <summary>Where the pivot is on the screen (pixels), under a screen-space canvas.</summary>
    public Vector2 PivotScreenPosition => LocalToScreenPoint(Vector2.Zero);

    /// <summary>
    /// Moves the rectangle (through <see cref="AnchoredPosition"/>) so its pivot lands on a screen point: a cursor
    /// follower, an aim cross over a world point. False at a root or where the parent cannot be mapped.
    /// </summary>
    public bool SetScreenPosition(Vector2 screen)
    {
        Resolve();
        var parent = _parentRect;
        if (parent is null || !parent.ScreenToLocalPoint(screen, out var inParent))
        {
            return false;
        }

        var p = parent._rect;
        var anchorLow = p.Min + _anchorMin * p.Size;
        var anchorHigh = p.Min + _anchorMax * p.Size;
        var slide = SceneObject.Transform.LocalPosition;
        AnchoredPosition = inParent - (anchorLow + (anchorHigh - anchorLow) * _pivot) - new Vector2(slide.X, slide.Y);
        return true;
    }

    /// <summary>A point of <see cref="Rect"/> (own space) in screen pixels, under a screen-space canvas.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        Resolve();
        return Vector2.Transform(local, _toScreen);
    }

    /// <summary>The canvas scale factor that applies here (pixels per canvas unit); 1 outside a screen canvas.</summary>
    public float ScaleFactor => Canvas is { RenderMode: CanvasRenderMode.ScreenSpace } c ? c.ScaleFactor : 1f;

    internal void MarkEdited() => _editVersion++;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _editVersion++;
    }

    private static Vector3 Lift(Vector2 p, Matrix4x4 toWorld) => Vector3.Transform(new Vector3(p, 0), toWorld);

    private bool InsideProjectedQuad(Vector2 p, IScreenProjection camera)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        Span<Vector2> s = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var q = camera.WorldToScreenPoint(w[i]);
            if (q.Z <= 0)
            {
                return false;
            }

            s[i] = new Vector2(q.X, q.Y);
        }

        // Inside a convex quad: the point is on the same side of all four edges.
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = s[i];
            var b = s[(i + 1) & 3];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int side = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (side == 0)
            {
                continue;
            }

            if (sign == 0)
            {
                sign = side;
            }
            else if (side != sign)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Brings the cached rectangle up to date; walks up to the root but recomputes only what changed.</summary>
    private void Resolve()
    {
        var parentTransform = SceneObject?.Transform.Parent;
        if (parentTransform != _seenParentTransform || (parentTransform is not null && !Exists(_parentRect)))
        {
            _seenParentTransform = parentTransform;
            _parentRect = parentTransform?.SceneObject.GetComponent<RectTransform>();
        }

        object? upstreamSource;
        int upstream;
        var parent = _parentRect;
        var driving = DrivingCanvas;
        if (parent is not null)
        {
            parent.Resolve();
            upstreamSource = parent;
            upstream = parent._layoutVersion;
        }
        else if (driving is not null)
        {
            upstreamSource = driving;
            upstream = driving.RefreshRoot();
        }
        else
        {
            upstreamSource = null;
            upstream = 0;
        }

        int transformVersion = SceneObject is null ? 0 : SceneObject.Transform.Version;
        if (_seenEdit == _editVersion && _seenTransform == transformVersion && _seenUpstream == upstream && ReferenceEquals(_seenUpstreamSource, upstreamSource))
        {
            return;
        }

        _seenEdit = _editVersion;
        _seenTransform = transformVersion;
        _seenUpstream = upstream;
        _seenUpstreamSource = upstreamSource;
        Recompute(parent, driving);
        _layoutVersion++;
    }

    private void Recompute(RectTransform? parent, Canvas? driving)
    {
        if (parent is null && driving is not null && driving.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            // A screen canvas covers the whole scaled screen; its own transform does not move it.
            _canvas = driving;
            _rect = new Rect(Vector2.Zero, driving.ScreenSizeInCanvasUnits);
            _toCanvas = Matrix3x2.Identity;
            SetScreen(Matrix3x2.CreateScale(driving.ScaleFactor));
            return;
        }

        if (parent is null)
        {
            // A world canvas (or a loose rectangle): its transform places it in the world, so its own space is canvas space.
            _canvas = driving;
            var rootSize = Vector2.Max(_sizeDelta, Vector2.Zero);
            _rect = new Rect(-_pivot * rootSize, rootSize);
            _toCanvas = Matrix3x2.Identity;
            SetScreen(Matrix3x2.Identity);
            return;
        }

        _canvas = parent._canvas;
        var p = parent._rect;
        var anchorLow = p.Min + _anchorMin * p.Size;
        var anchorHigh = p.Min + _anchorMax * p.Size;
        var size = Vector2.Max(anchorHigh - anchorLow + _sizeDelta, Vector2.Zero);
        var pivotAt = anchorLow + (anchorHigh - anchorLow) * _pivot + _anchoredPosition;
        _rect = new Rect(-_pivot * size, size);

        var t = SceneObject.Transform;
        var slide = t.LocalPosition;
        var scale = t.LocalScale;
        float angle = MathEx.ToEuler(t.LocalRotation).Z * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0)
        {
            local *= Matrix3x2.CreateRotation(angle);
        }

        local *= Matrix3x2.CreateTranslation(pivotAt + new Vector2(slide.X, slide.Y));
        _toCanvas = local * parent._toCanvas;
        SetScreen(_canvas is { RenderMode: CanvasRenderMode.ScreenSpace } c ? _toCanvas * Matrix3x2.CreateScale(c.ScaleFactor) : _toCanvas);
    }

    private void SetScreen(Matrix3x2 toScreen)
    {
        _toScreen = toScreen;
        _screenInvertible = Matrix3x2.Invert(toScreen, out _fromScreen);
    }
}
