using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI hierarchy. A screen-space canvas covers the screen, scaled so that a layout made at
/// <see cref="ReferenceResolution"/> fits any screen (matching its width, its height or a blend); a world-space canvas
/// is a panel that its object's transform places in the world. Canvases draw in <see cref="SortOrder"/> (higher on top),
/// and inside a canvas the hierarchy order decides: a parent before its children, earlier siblings first; the pointer
/// hits in the reverse order. A canvas below another canvas's rectangle is simply part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [Serialized]
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;

    [Serialized]
    private int _sortOrder;

    [Serialized]
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    [Serialized]
    private Vector2 _referenceResolution = new(1080, 1920);

    [Serialized]
    private float _matchWidthOrHeight;

    [Serialized]
    private float _constantScaleFactor = 1f;

    [Serialized]
    private IScreenProjection? _worldCamera;

    private readonly List<Graphic> _graphics = new();
    private RectTransform? _rect;
    private int _settingsVersion = 1;
    private int _seenSettings;
    private int _seenScreen = -1;
    private int _rootStamp;
    private float _scaleFactor = 1f;
    private Vector2 _canvasSize;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => SetSetting(ref _renderMode, value);
    }

    /// <summary>Higher sort orders draw on top and take the pointer first; equal orders keep the order canvases were enabled.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => SetSetting(ref _sortOrder, value);
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => SetSetting(ref _scaleMode, value);
    }

    /// <summary>The screen size the layout was made for, in pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Reference resolution of canvas '{Name}' must be positive.");
            }

            SetSetting(ref _referenceResolution, value);
        }
    }

    /// <summary>0 scales by width, 1 by height, in between a blend (in log space, so halfway is the geometric mean).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => SetSetting(ref _matchWidthOrHeight, MathEx.Clamp01(value));
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Scale factor of canvas '{Name}' must be positive.");
            }

            SetSetting(ref _constantScaleFactor, value);
        }
    }

    /// <summary>The camera that films a world-space canvas; without one the canvas draws but the pointer cannot hit it.</summary>
    public IScreenProjection? WorldCamera
    {
        get => _worldCamera;
        set => _worldCamera = value;
    }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>Pixels per canvas unit (1 for world-space canvases, whose transform scales them instead).</summary>
    public float ScaleFactor
    {
        get
        {
            RefreshRoot();
            return _scaleFactor;
        }
    }

    /// <summary>The canvas's size in canvas units: the scaled screen for a screen canvas, its rectangle for a world one.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>True when no other rectangle holds this canvas: it draws and takes the pointer on its own.</summary>
    public bool IsRoot => RectTransform.ParentRect is null;

    /// <summary>Graphics to draw this frame, in drawing order; filled by <see cref="UiSystem.Rebuild"/>.</summary>
    public int GraphicCount => _graphics.Count;

    public Graphic GetGraphic(int index) => _graphics[index];

    internal List<Graphic> GraphicsRaw => _graphics;

    internal int EnableOrder { get; set; }

    internal Vector2 ScreenSizeInCanvasUnits
    {
        get
        {
            RefreshRoot();
            return _canvasSize;
        }
    }

    protected override void OnCreate() => _rect = RectTransform.Of(SceneObject);

    protected override void OnEnable()
    {
        RectTransform.DrivingCanvas = this;
        RectTransform.MarkEdited();
        SceneObject.Runtime?.UI.Register(this);
    }

    protected override void OnDisable()
    {
        if (_rect is not null && _rect.DrivingCanvas == this)
        {
            _rect.DrivingCanvas = null;
            _rect.MarkEdited();
        }

        _graphics.Clear();
        SceneObject.Runtime?.UI.Unregister(this);
    }

    /// <summary>Recomputes the scale when the screen or a setting changed; returns a stamp that changes with it.</summary>
    internal int RefreshRoot()
    {
        var screen = SceneObject?.Runtime?.Screen ?? EngineRuntime.Current?.Screen;
        int screenVersion = screen?.Version ?? 0;
        if (_seenSettings == _settingsVersion && _seenScreen == screenVersion)
        {
            return _rootStamp;
        }

        _seenSettings = _settingsVersion;
        _seenScreen = screenVersion;
        var pixels = screen is null ? _referenceResolution : new Vector2(screen.Width, screen.Height);
        _scaleFactor = _renderMode == CanvasRenderMode.WorldSpace ? 1f : ComputeScale(pixels);
        _canvasSize = pixels / _scaleFactor;
        return ++_rootStamp;
    }

    private float ComputeScale(Vector2 pixels)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _constantScaleFactor;
        }

        float byWidth = MathF.Log2(pixels.X / _referenceResolution.X);
        float byHeight = MathF.Log2(pixels.Y / _referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * _matchWidthOrHeight);
    }

    private void SetSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _settingsVersion++;
    }
}
