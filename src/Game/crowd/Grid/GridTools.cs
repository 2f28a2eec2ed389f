using System.Numerics;
using Engine;

namespace _Project.Navigation;

public static class GridTools
{
    /// <summary>
    /// The cell of a world position in a grid of <paramref name="gridSize"/> cells whose corner is
    /// <paramref name="gridOffset"/>; outside the grid, the nearest edge cell. The height is ignored.
    /// </summary>
    public static Vector2Int GetGridIndex(Vector3 worldPosition, Vector2Int gridSize, Vector3 gridOffset, float cellDiameter)
    {
        int x = (int)MathF.Floor((worldPosition.X - gridOffset.X) / cellDiameter);
        int y = (int)MathF.Floor((worldPosition.Z - gridOffset.Z) / cellDiameter);
        return new Vector2Int(Math.Clamp(x, 0, Math.Max(0, gridSize.X - 1)), Math.Clamp(y, 0, Math.Max(0, gridSize.Y - 1)));
    }
}
