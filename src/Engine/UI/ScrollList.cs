using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A list of items that scrolls inside a viewport: dragging or the mouse wheel moves <see cref="Content"/>, kept so
/// the list never scrolls past its ends. With <see cref="ArrangeItems"/> on it also lays out the content's active
/// children one after another (top to bottom, or left to right when horizontal) using each item's own height (or
/// width), and sizes the content to fit them. The viewport clips what lies outside it, for drawing and the pointer.
/// </summary>
public sealed class ScrollList : Component, IDragStartHandler, IDragHandler, IDragEndHandler, IScrollHandler
{
    [Serialized]
    private RectTransform? _viewport;

    [Serialized]
    private RectTransform? _content;

    [Serialized]
    private bool _horizontal;

    [Serialized]
    private bool _arrangeItems = true;

    [Serialized]
    private float _spacing;

    [Serialized]
    private float _padding;

    [Serialized]
    private float _wheelStep = 60f;

    private float _offset;

    /// <summary>The visible window; its own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>The moving rectangle that holds the items.</summary>
    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>Scrolls left and right instead of up and down.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool ArrangeItems
    {
        get => _arrangeItems;
        set => _arrangeItems = value;
    }

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public float Padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep
    {
        get => _wheelStep;
        set => _wheelStep = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>How far the content has moved from its start, in canvas units (0 shows the first item).</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, MaxOffset);
            Place();
        }
    }

    /// <summary>0 at the start of the list, 1 at its end.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 0 : _offset / MaxOffset;
        set => ScrollOffset = MathEx.Clamp01(value) * MaxOffset;
    }

    /// <summary>Lays the items out and keeps the offset within the ends at once (it also happens every frame).</summary>
    public void Refresh()
    {
        Arrange();
        _offset = Math.Clamp(_offset, 0, MaxOffset);
        Place();
    }

    public void OnDragStart(PointerEvent e) => IsDragging = true;

    public void OnDrag(PointerEvent e)
    {
        float scale = MathF.Max(1e-6f, RectTransform.Of(SceneObject).ScaleFactor);
        ScrollOffset = _offset + (_horizontal ? -e.Delta.X : e.Delta.Y) / scale;
    }

    public void OnDragEnd(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e) => ScrollOffset = _offset - (_horizontal ? -e.ScrollDelta.X : e.ScrollDelta.Y) * _wheelStep;

    protected override void OnCreate()
    {
        var view = ViewportRect;
        if (view.GetComponent<RectClip>() is null)
        {
            view.SceneObject.AddComponent<RectClip>();
        }

        Refresh();
    }

    protected override void OnDisable() => IsDragging = false;

    protected override void OnLateUpdate() => Refresh();

    private RectTransform ViewportRect => _viewport ?? RectTransform.Of(SceneObject);

    private float ViewportLength
    {
        get
        {
            var size = ViewportRect.Size;
            return _horizontal ? size.X : size.Y;
        }
    }

    private float ContentLength
    {
        get
        {
            if (_content is null)
            {
                return 0;
            }

            var size = _content.Size;
            return _horizontal ? size.X : size.Y;
        }
    }

    private float MaxOffset => MathF.Max(0, ContentLength - ViewportLength);

    private void Arrange()
    {
        if (_content is null || !_arrangeItems)
        {
            return;
        }

        float along = _padding;
        int placed = 0;
        var t = _content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var item = child.GetComponent<RectTransform>();
            if (item is null)
            {
                continue;
            }

            if (placed++ > 0)
            {
                along += _spacing;
            }

            if (_horizontal)
            {
                item.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
                item.Pivot = new Vector2(0, 0.5f);
                item.AnchoredPosition = new Vector2(along, 0);
                item.SizeDelta = new Vector2(item.SizeDelta.X, 0);
                along += item.SizeDelta.X;
            }
            else
            {
                item.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                item.Pivot = new Vector2(0.5f, 1);
                item.AnchoredPosition = new Vector2(0, -along);
                item.SizeDelta = new Vector2(0, item.SizeDelta.Y);
                along += item.SizeDelta.Y;
            }
        }

        along += _padding;
        if (_horizontal)
        {
            _content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            _content.Pivot = new Vector2(0, 0.5f);
            _content.SizeDelta = new Vector2(along, 0);
        }
        else
        {
            _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            _content.Pivot = new Vector2(0.5f, 1);
            _content.SizeDelta = new Vector2(0, along);
        }
    }

    private void Place()
    {
        if (_content is null)
        {
            return;
        }

        _content.AnchoredPosition = _horizontal ? new Vector2(-_offset, 0) : new Vector2(0, _offset);
    }
}
