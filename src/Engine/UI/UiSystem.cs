using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI of one engine: the enabled canvases, each root canvas's list of graphics in drawing order, hit tests, and
/// pointer routing (see <see cref="ProcessPointers"/>). <see cref="Rebuild"/> walks the canvas hierarchies and
/// refreshes the lists; the frame runs it before routing the pointer, and the drawing backend runs it again before it
/// draws, so what is drawn reflects the whole frame. Neither allocates once the lists have grown to size.
/// </summary>
public sealed partial class UiSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _enabled = new();
    private readonly List<Canvas> _roots = new();
    private ITextMeasurer _textMeasurer = new SimpleTextMeasurer();
    private int _enableCounter;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _tracks.Length; i++)
        {
            _tracks[i] = new PointerTrack();
        }
    }

    /// <summary>Measures text for labels' layout; the drawing backend installs one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            _textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
            MeasurerVersion++;
        }
    }

    /// <summary>Bump after the installed measurer's fonts change, so labels lay out again.</summary>
    public int MeasurerVersion { get; set; }

    /// <summary>How far (in pixels) a pressed pointer moves before it counts as a drag rather than a click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Root canvases in drawing order (lowest sort order first), as of the last <see cref="Rebuild"/>.</summary>
    public int CanvasCount => _roots.Count;

    public Canvas GetCanvas(int index) => _roots[index];

    internal void Register(Canvas canvas)
    {
        if (!_enabled.Contains(canvas))
        {
            canvas.EnableOrder = ++_enableCounter;
            _enabled.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _enabled.Remove(canvas);
        _roots.Remove(canvas);
    }

    /// <summary>Refreshes the root canvases' order and their graphics lists (group alpha, clipping, pointer blocking).</summary>
    public void Rebuild()
    {
        _roots.Clear();
        for (int i = 0; i < _enabled.Count; i++)
        {
            var c = _enabled[i];
            c.GraphicsRaw.Clear();
            if (c.IsActiveAndEnabled && c.IsRoot)
            {
                // Insertion keeps equal sort orders in enable order.
                int at = _roots.Count;
                _roots.Add(c);
                while (at > 0 && Later(_roots[at - 1], c))
                {
                    _roots[at] = _roots[at - 1];
                    at--;
                }

                _roots[at] = c;
            }
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            Walk(canvas, canvas.RectTransform, 1f, true, false, default);
        }
    }

    /// <summary>The topmost graphic under the screen point that takes the pointer, as of the last rebuild.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int c = _roots.Count - 1; c >= 0; c--)
        {
            var list = _roots[c].GraphicsRaw;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (Hits(g, screen))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>Every graphic under the point that takes the pointer, topmost first; returns how many were added.</summary>
    public int RaycastAll(Vector2 screen, List<Graphic> results)
    {
        int added = 0;
        for (int c = _roots.Count - 1; c >= 0; c--)
        {
            var list = _roots[c].GraphicsRaw;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (Hits(list[i], screen))
                {
                    results.Add(list[i]);
                    added++;
                }
            }
        }

        return added;
    }

    private static bool Later(Canvas a, Canvas b) => a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder > b.EnableOrder);

    private static bool Hits(Graphic g, Vector2 screen)
        => g.RaycastTarget && g.BlocksPointer && g.IsActiveAndEnabled && (!g.HasClip || g.ClipRect.Contains(screen)) && g.HitTest(screen);

    private static void Walk(Canvas canvas, RectTransform node, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
            else if (c is RectClip rectClip && rectClip.IsActiveAndEnabled && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                var own = node.ScreenRect;
                clip = hasClip ? Rect.Intersect(clip, own) : own;
                hasClip = true;
            }
        }

        for (int i = 0; i < count; i++)
        {
            if (obj.GetComponentAt(i) is Graphic g && g.IsActiveAndEnabled)
            {
                g.Canvas = canvas;
                g.GroupAlpha = alpha;
                g.BlocksPointer = blocks;
                g.HasClip = hasClip;
                g.ClipRect = clip;
                canvas.GraphicsRaw.Add(g);
            }
        }

        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var childRect = child.GetComponent<RectTransform>();
            if (childRect is not null)
            {
                Walk(canvas, childRect, alpha, blocks, hasClip, clip);
            }
        }
    }
}
