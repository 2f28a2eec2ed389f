using System.Numerics;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// A visible UI element: pure data (colour, rectangle, what to draw) that the desktop backend draws and the headless
/// host ignores. It hits the pointer when <see cref="RaycastTarget"/> is on, it is switched on, and no canvas group
/// above it lets the pointer through. The per-frame values the drawing needs (<see cref="GroupAlpha"/>, the clip)
/// are filled by <see cref="UiSystem.Rebuild"/>.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    [Serialized]
    private Color _color = Color.White;

    [Serialized]
    private bool _raycastTarget = true;

    private Color _tint = Color.White;
    private RectTransform? _rect;

    /// <summary>The element's own colour.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                Version++;
            }
        }
    }

    /// <summary>A multiplier that controls (buttons, toggles) set for their looks, so the designer's colour stays as set.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint != value)
            {
                _tint = value;
                Version++;
            }
        }
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>Bumped when what is drawn changes (colour, sprite, text…); a backend may cache on it.</summary>
    public int Version { get; protected set; }

    /// <summary>The root canvas this element was found under at the last rebuild.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The product of the alphas of the canvas groups above, at the last rebuild.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw: colour times tint, alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * _tint;
            c.A *= GroupAlpha;
            return c;
        }
    }

    /// <summary>Where drawing and hits are cut off (screen pixels), when a clipping rectangle lies above.</summary>
    public bool TryGetClipRect(out Rect clip)
    {
        clip = ClipRect;
        return HasClip;
    }

    internal bool BlocksPointer { get; set; } = true;

    internal bool HasClip { get; set; }

    internal Rect ClipRect { get; set; }

    /// <summary>Whether the screen point hits this element (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected override void OnCreate() => _rect = RectTransform.Of(SceneObject);

    protected void MarkChanged() => Version++;
}
