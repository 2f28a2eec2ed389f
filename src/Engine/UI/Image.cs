namespace Engine.UI;

/// <summary>
/// A coloured rectangle, or a sprite by name, with optional rounded corners and a fill: horizontal and vertical fills
/// draw a part of the rectangle from <see cref="FillOrigin"/> (0 = left or bottom, 1 = right or top); radial fills
/// sweep an angle, clockwise by default, from the origin (for 360: 0 bottom, 1 right, 2 top, 3 left; for 180 the
/// edge the half-disc stands on; for 90 the corner, 0 bottom-left counting clockwise).
/// </summary>
public class Image : Graphic
{
    [Serialized]
    private string? _sprite;

    [Serialized]
    private ImageType _type = ImageType.Simple;

    [Serialized]
    private FillMethod _fillMethod = FillMethod.Horizontal;

    [Serialized]
    private int _fillOrigin;

    [Serialized]
    private bool _fillClockwise = true;

    [Serialized]
    private float _fillAmount = 1f;

    [Serialized]
    private float _cornerRadius;

    [Serialized]
    private bool _preserveAspect;

    /// <summary>The sprite's resource name; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (!string.Equals(_sprite, value, StringComparison.Ordinal))
            {
                _sprite = value;
                MarkChanged();
            }
        }
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, Math.Clamp(value, 0, 3));
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>How much of a filled image shows, in [0, 1]; values outside are cut to that range.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : MathEx.Clamp01(value));
    }

    /// <summary>Corner radius in canvas units; 0 is square. The backend limits it to half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, MathF.Max(0, value));
    }

    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkChanged();
        }
    }
}
