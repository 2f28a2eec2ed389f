namespace Engine.UI;

/// <summary>
/// A text label. Layout (line breaks, and with <see cref="BestFit"/> the largest size between
/// <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the rectangle) is worked out lazily with the
/// runtime's <see cref="ITextMeasurer"/> and kept until the text, a setting, the rectangle or the measurer changes.
/// Setting the same value again changes nothing, so labels written every frame cost nothing unless the value moves.
/// Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is switched on.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly ITextMeasurer FallbackMeasurer = new SimpleTextMeasurer();

    [Serialized]
    private string _value = "";

    [Serialized]
    private string? _font;

    [Serialized]
    private float _fontSize = 36f;

    [Serialized]
    private HorizontalAlign _horizontalAlign = HorizontalAlign.Left;

    [Serialized]
    private VerticalAlign _verticalAlign = VerticalAlign.Top;

    [Serialized]
    private bool _wrap = true;

    [Serialized]
    private bool _bestFit;

    [Serialized]
    private float _minFontSize = 10f;

    [Serialized]
    private float _maxFontSize = 72f;

    [Serialized]
    private float _lineSpacing = 1f;

    private readonly List<TextLine> _lines = new();
    private int _settingsVersion = 1;
    private int _seenSettings;
    private int _seenLayout = -1;
    private ITextMeasurer? _seenMeasurer;
    private int _seenMeasurerVersion = -1;
    private float _resolvedSize;
    private float _lineHeight;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown. Null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (!string.Equals(_value, value, StringComparison.Ordinal))
            {
                _value = value;
                Changed();
            }
        }
    }

    /// <summary>The font's name; null is the backend's default font.</summary>
    public string? Font
    {
        get => _font;
        set
        {
            if (!string.Equals(_font, value, StringComparison.Ordinal))
            {
                _font = value;
                Changed();
            }
        }
    }

    /// <summary>Size in canvas units when <see cref="BestFit"/> is off.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    public HorizontalAlign HorizontalAlign
    {
        get => _horizontalAlign;
        set => Set(ref _horizontalAlign, value);
    }

    public VerticalAlign VerticalAlign
    {
        get => _verticalAlign;
        set => Set(ref _verticalAlign, value);
    }

    /// <summary>Break lines at spaces (or inside a word too long for a line) to keep within the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value));
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, MathF.Max(1f, value));
    }

    /// <summary>Multiplier of the measurer's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, MathF.Max(0f, value));
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Layout();
            return _resolvedSize;
        }
    }

    /// <summary>Distance between line tops at the resolved size, in canvas units.</summary>
    public float LineHeight
    {
        get
        {
            Layout();
            return _lineHeight;
        }
    }

    public int LineCount
    {
        get
        {
            Layout();
            return _lines.Count;
        }
    }

    public TextLine GetLine(int index)
    {
        Layout();
        return _lines[index];
    }

    /// <summary>The characters of one line, without the space or line break that ended it.</summary>
    public ReadOnlySpan<char> GetLineText(int index)
    {
        var line = GetLine(index);
        return _value.AsSpan(line.Start, line.Length);
    }

    /// <summary>
    /// The top-left corner of a line in the rectangle's own space (pivot at the origin, y up, canvas units), after
    /// the alignments; the backend maps it to the screen with <see cref="RectTransform.LocalToScreen"/>.
    /// </summary>
    public System.Numerics.Vector2 GetLineOrigin(int index)
    {
        var line = GetLine(index);
        var r = RectTransform.Rect;
        float x = _horizontalAlign switch
        {
            HorizontalAlign.Center => r.Center.X - line.Width * 0.5f,
            HorizontalAlign.Right => r.XMax - line.Width,
            _ => r.XMin,
        };
        float block = _lines.Count * _lineHeight;
        float top = _verticalAlign switch
        {
            VerticalAlign.Middle => r.Center.Y + block * 0.5f,
            VerticalAlign.Bottom => r.YMin + block,
            _ => r.YMax,
        };
        return new System.Numerics.Vector2(x, top - index * _lineHeight);
    }

    /// <summary>The height all lines take at the resolved size.</summary>
    public float TextHeight => LineCount * LineHeight;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    private void Changed()
    {
        _settingsVersion++;
        MarkChanged();
    }

    private ITextMeasurer Measurer(out int version)
    {
        var ui = SceneObject?.Runtime?.UIIfCreated ?? EngineRuntime.Current?.UIIfCreated;
        if (ui is null)
        {
            version = 0;
            return FallbackMeasurer;
        }

        version = ui.MeasurerVersion;
        return ui.TextMeasurer;
    }

    private void Layout()
    {
        var measurer = Measurer(out int measurerVersion);
        int layout = RectTransform.LayoutVersion;
        if (_seenSettings == _settingsVersion && _seenLayout == layout && ReferenceEquals(_seenMeasurer, measurer) && _seenMeasurerVersion == measurerVersion)
        {
            return;
        }

        _seenSettings = _settingsVersion;
        _seenLayout = layout;
        _seenMeasurer = measurer;
        _seenMeasurerVersion = measurerVersion;

        var box = RectTransform.Size;
        if (!_bestFit)
        {
            BreakLines(measurer, _fontSize, box.X);
            return;
        }

        // Largest whole size that fits; sizes between the bounds are tried by halving the range.
        int lo = (int)MathF.Ceiling(MathF.Min(_minFontSize, _maxFontSize));
        int hi = (int)MathF.Floor(MathF.Max(_minFontSize, _maxFontSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Fits(measurer, mid, box))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        BreakLines(measurer, best, box.X);
    }

    private bool Fits(ITextMeasurer measurer, float size, System.Numerics.Vector2 box)
    {
        BreakLines(measurer, size, box.X);
        if (_lines.Count * _lineHeight > box.Y + 0.001f)
        {
            return false;
        }

        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Width > box.X + 0.001f)
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(ITextMeasurer measurer, float size, float width)
    {
        _lines.Clear();
        _resolvedSize = size;
        _lineHeight = measurer.LineHeight(size, _font) * _lineSpacing;
        var text = _value.AsSpan();
        int start = 0;
        while (true)
        {
            int newline = text[start..].IndexOf('\n');
            int end = newline < 0 ? text.Length : start + newline;
            int paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (_wrap && width > 0)
            {
                WrapParagraph(measurer, size, width, start, paragraphEnd);
            }
            else
            {
                _lines.Add(new TextLine(start, paragraphEnd - start, measurer.MeasureWidth(text[start..paragraphEnd], size, _font)));
            }

            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private void WrapParagraph(ITextMeasurer measurer, float size, float width, int start, int end)
    {
        var text = _value.AsSpan();
        int lineStart = start;
        while (true)
        {
            float whole = measurer.MeasureWidth(text[lineStart..end], size, _font);
            if (whole <= width || lineStart >= end)
            {
                _lines.Add(new TextLine(lineStart, end - lineStart, whole));
                return;
            }

            // Longest prefix that fits, preferring to end at a space.
            int fit = lineStart;
            int lastSpace = -1;
            for (int i = lineStart + 1; i <= end; i++)
            {
                if (measurer.MeasureWidth(text[lineStart..i], size, _font) > width)
                {
                    break;
                }

                fit = i;
                if (i < end && text[i] == ' ')
                {
                    lastSpace = i;
                }
            }

            int breakAt;
            int next;
            if (lastSpace > lineStart)
            {
                breakAt = lastSpace;
                next = lastSpace + 1;
            }
            else if (fit < end && text[fit] == ' ')
            {
                breakAt = fit;
                next = fit + 1;
            }
            else
            {
                // A word wider than the line: cut it, at least one character per line so this always advances.
                breakAt = Math.Max(fit, lineStart + 1);
                next = breakAt;
            }

            _lines.Add(new TextLine(lineStart, breakAt - lineStart, measurer.MeasureWidth(text[lineStart..breakAt], size, _font)));
            lineStart = next;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }
}
