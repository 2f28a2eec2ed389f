namespace Engine.Tweens;

/// <summary>What a tween reads and writes; picks the branch in <see cref="TweenState"/>'s capture and apply.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    LocalEuler,
    LocalScale,
    Jump,
    LocalJump,
    Color,
    ColorAlpha,
    Alpha,
    Float,
    Vector2,
    Vector3,
    ColorGetSet,
    SizeDelta,
    AnchoredPosition,
    AnchoredPositionAxis,
}
