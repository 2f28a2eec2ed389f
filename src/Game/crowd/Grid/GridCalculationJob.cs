/*
 * Turns each enabled position into a grid number and a cell by testing the grid boxes in order, so
 * where boxes touch or overlap the lower index wins.
 */
using System.Numerics;
using Engine;
using Engine.Jobs;

namespace _Project.Navigation;

/// <summary>Per transform: the first grid whose box holds it (x and z, ends included), and its cell there.</summary>
public struct GridCalculationJob : IJobKernel
{
    public Vector3[] Positions;
    /// <summary>
    /// This array, GridSize and CellDiameter run in parallel, one entry per grid.
    /// </summary>
    public Bounds[] GridPositions;
    public Vector2Int[] GridSize;
    public float[] CellDiameter;
    public bool[] IsEnabled;
    public int[] GridIndex;
    public Vector2Int[] GridIndexPosition;

    public readonly void Execute(int index)
    {
        // A disabled transform, like one outside all boxes, keeps whatever its two output entries
        // held.
        if (!IsEnabled[index])
        {
            return;
        }

        var p = Positions[index];
        for (int g = 0; g < GridPositions.Length; g++)
        {
            var min = GridPositions[g].Min;
            var max = GridPositions[g].Max;
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z)
            {
                GridIndex[index] = g;
                GridIndexPosition[index] = GridTools.GetGridIndex(p, GridSize[g], min, CellDiameter[g]);
                return;
            }
        }
    }
}
