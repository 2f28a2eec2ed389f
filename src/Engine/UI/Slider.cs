/*
 * Keeps a number inside a range and mirrors it in the anchors of an optional fill and handle.
 * Pointer presses and drags become a fraction of the slider's rectangle, which NormalizedValue
 * scales to the range. Value writes, range edits and creation all end in Set, which corrects the
 * number, stores it, redraws and only then runs the listeners. Changing the direction or either
 * rectangle only redraws.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching <see cref="FillRect"/> from
/// the start edge and placing <see cref="HandleRect"/> at the value. Pressing or dragging on the slider sets the value
/// from the pointer when it is interactable. Every change runs <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Component, IPointerPressHandler, IDragHandler
{
    public readonly CallbackList<float> OnValueChanged = new();

    [Serialized]
    private float _minValue;

    [Serialized]
    private float _maxValue = 1f;

    [Serialized]
    private float _value;

    [Serialized]
    private bool _wholeNumbers;

    [Serialized]
    private SliderDirection _direction = SliderDirection.LeftToRight;

    [Serialized]
    private RectTransform? _fillRect;

    [Serialized]
    private RectTransform? _handleRect;

    [Serialized]
    private bool _interactable = true;

    /// <summary>
    /// Applies to the stored value at once, so the order of range edits matters: with range 0 to 1
    /// and value 0, setting MinValue to 5 first makes the range 1 to 5, moves the value to 1 and
    /// notifies.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true, force: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true, force: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true, force: true);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Gates the pointer only; code can still set Value.
    /// </summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The value, kept within the range (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true, force: false);
    }

    /// <summary>The value as a fraction of the range, 0 at the start edge.</summary>
    public float NormalizedValue
    {
        get => MathEx.InverseLerp(Low, High, _value);
        // Whole-number rounding applies here too: on 0 to 10, writing 0.26 gives 2.6, which is
        // stored as 3.
        set => Value = MathEx.Lerp(Low, High, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false, force: false);

    public void OnPointerPress(PointerEvent e) => FollowPointer(e);

    public void OnDrag(PointerEvent e) => FollowPointer(e);

    /// <summary>
    /// Forced so that the visuals are set even when the loaded value needs no correction.
    /// </summary>
    protected override void OnCreate() => Set(_value, notify: false, force: true);

    /// <summary>
    /// Sorting the bounds lets them be given either way round; Math.Clamp throws when its minimum
    /// exceeds its maximum.
    /// </summary>
    private float Low => MathF.Min(_minValue, _maxValue);

    private float High => MathF.Max(_minValue, _maxValue);

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private void FollowPointer(PointerEvent e)
    {
        if (!_interactable || !CanvasGroup.AllowsInteraction(SceneObject))
        {
            return;
        }

        var rect = RectTransform.Of(SceneObject);
        if (!rect.ScreenToLocalPoint(e.Position, out var local))
        {
            return;
        }

        var r = rect.Rect;
        float t = Vertical ? MathEx.InverseLerp(r.YMin, r.YMax, local.Y) : MathEx.InverseLerp(r.XMin, r.XMax, local.X);
        // With RightToLeft and the pointer a quarter of the way from the left, t is 0.25 and the
        // fraction becomes 0.75.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify, bool force)
    {
        // NaN would pass through Math.Clamp and, being unequal even to itself, count as a change
        // on every write.
        if (float.IsNaN(value))
        {
            value = Low;
        }

        value = Math.Clamp(value, Low, High);
        if (_wholeNumbers)
        {
            value = MathF.Round(value, MidpointRounding.AwayFromZero);
        }

        // A range edit forces its way past this: the same value is then a different fraction and
        // needs a redraw, though listeners still run only if the value moved.
        if (value == _value && !force)
        {
            return;
        }

        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (notify && changed)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        // At n = 0.25 a reversed fill spans 0.75 to 1, with the handle at 0.75, its moving edge.
        float start = Reversed ? 1f - n : 0f;
        float end = Reversed ? 1f : n;
        if (_fillRect is not null)
        {
            _fillRect.SetAnchors(Vertical ? new Vector2(0, start) : new Vector2(start, 0), Vertical ? new Vector2(1, end) : new Vector2(end, 1));
        }

        if (_handleRect is not null)
        {
            float at = Reversed ? 1f - n : n;
            _handleRect.SetAnchors(Vertical ? new Vector2(0, at) : new Vector2(at, 0), Vertical ? new Vector2(1, at) : new Vector2(at, 1));
        }
    }
}
