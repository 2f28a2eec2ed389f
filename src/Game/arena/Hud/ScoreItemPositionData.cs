using System.Numerics;

namespace _Project.UI.Game;

/// <summary>One row of the score table: its vertical position and the entry's size there.</summary>
[Serializable]
public sealed class ScoreItemPositionData
{
    public float PosY;
    public Vector2 Size;
}
