using System.Numerics;
using Engine;

namespace _Project.Navigation;

/// <summary>One grid cell during a bake: its centre, index, cost, integrated cost and best step.</summary>
public sealed class Cell
{
    public const byte Open = 1;
    public const byte Blocked = 255;
    public const ushort Unreached = ushort.MaxValue;

    public Vector3 worldPos;
    public Vector2Int GridIndex;
    public byte cost = Open;
    public ushort bestCost = Unreached;
    public GridDirection bestDirection = GridDirection.None;

    public Cell(Vector3 worldPos, Vector2Int gridIndex)
    {
        this.worldPos = worldPos;
        GridIndex = gridIndex;
    }

    /// <summary>Adds to the cost up to <see cref="Blocked"/>; a blocked cell stays blocked.</summary>
    public void IncreaseCost(int amount)
    {
        if (cost == Blocked)
        {
            return;
        }

        cost = (byte)Math.Clamp(cost + amount, 0, Blocked);
    }
}
