using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shrinks a rectangle evenly so it fits inside its parent's rectangle less a margin, never growing it past its own
/// size: a popup laid out for a wide screen keeps all of its text and buttons on a narrow or portrait one. Its local
/// scale is its own to set; it looks again whenever the parent's size changes.
/// </summary>
public sealed class FitInParent : Component
{
    [Serialized]
    private float _margin = 24f;

    [Serialized]
    private float _maxScale = 1f;

    private Vector2 _seenParent = new(-1, -1);
    private Vector2 _seenSize = new(-1, -1);

    /// <summary>Space kept free on each side, in the parent's units.</summary>
    public float Margin
    {
        get => _margin;
        set => _margin = MathF.Max(0f, value);
    }

    public float MaxScale
    {
        get => _maxScale;
        set => _maxScale = MathF.Max(0.01f, value);
    }

    /// <summary>The scale last applied.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        var rect = RectTransform.Of(SceneObject);
        var parent = rect.ParentRect;
        if (parent is null)
        {
            return;
        }

        var room = parent.Size;
        var size = rect.SizeDelta;
        if (room == _seenParent && size == _seenSize)
        {
            return;
        }

        _seenParent = room;
        _seenSize = size;
        float scale = _maxScale;
        if (size.X > 0)
        {
            scale = MathF.Min(scale, MathF.Max(0.01f, room.X - (2 * _margin)) / size.X);
        }

        if (size.Y > 0)
        {
            scale = MathF.Min(scale, MathF.Max(0.01f, room.Y - (2 * _margin)) / size.Y);
        }

        Scale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
