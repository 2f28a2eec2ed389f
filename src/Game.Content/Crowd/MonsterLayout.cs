using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// A giant at the edge of an arena (the optional "Monster" record of a layout): where it stands and the points each of
/// its attacks works through, in order. F breathes fire, T throws rocks, M calls a meteor.
/// </summary>
[Serializable]
public sealed class MonsterLayout
{
    public Vector3 Position;
    [ValueRange(0.1, 100)]
    public float Scale = 6f;
    public Vector3[] FirePoints = [];
    public Vector3[] ThrowPoints = [];
    public Vector3[] MeteorPoints = [];
}
