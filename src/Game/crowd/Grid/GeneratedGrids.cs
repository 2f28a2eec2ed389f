using System.Numerics;
using Engine;

namespace _Project.Navigation;

/// <summary>
/// A grid's baked table: one flow field per destination cell, the field for destination (i, j) at j + i × Y. Shared,
/// never changed once baked or loaded, so level copies point at one table. It also keeps the bake's cost of every
/// cell (index y + x × Y), which tells whether a straight line between two cells is clear.
/// </summary>
public sealed class GeneratedGrids : Asset
{
    [Serialized] internal Vector2Int _gridSize;
    [Serialized] internal Bounds _bounds;
    [Serialized] internal float _cellRadius;
    [Serialized] internal float _cellDiameter;
    [Serialized] internal GridData[] _grids = [];
    [Serialized] internal byte[] _costs = [];

    public GeneratedGrids()
    {
    }

    public GeneratedGrids(Vector2Int gridSize, Bounds bounds, float cellRadius)
    {
        _gridSize = gridSize;
        _bounds = bounds;
        _cellRadius = cellRadius;
        _cellDiameter = cellRadius * 2;
        _grids = new GridData[gridSize.X * gridSize.Y];
        _costs = new byte[gridSize.X * gridSize.Y];
    }

    public Vector2Int GridSize => _gridSize;

    public float CellRadius => _cellRadius;

    internal GridData[] Grids => _grids;

    internal byte[] Costs => _costs;

    /// <summary>Stores the field of a bake step under its destination (i, j).</summary>
    public void AddGrid(FlowField field, int i, int j)
    {
        var size = field.GridSize;
        var directions = new Vector2Int[size.X * size.Y];
        foreach (var cell in field.grid)
        {
            directions[size.Y * cell.GridIndex.X + cell.GridIndex.Y] = cell.bestDirection.Vector;
        }

        _grids[j + i * size.Y] = new GridData(size, field.CellRadius, new Vector2Int(i, j), directions);
    }

    /// <summary>
    /// The step from cell <paramref name="cellPos"/> towards destination <paramref name="leaderPos"/>: each component
    /// -1, 0 or 1 (x along world x, y along world z); zero at the destination and where no path leads. Two array reads.
    /// </summary>
    public Vector2 GetCellDirection(Vector2Int leaderPos, Vector2Int cellPos)
    {
        var step = _grids[leaderPos.Y + leaderPos.X * _gridSize.Y]._directions[_gridSize.Y * cellPos.X + cellPos.Y];
        return new Vector2(step.X, step.Y);
    }

    /// <summary>Whether cell (x, y) was blocked in the bake.</summary>
    public bool IsBlocked(int x, int y) => _costs[y + x * _gridSize.Y] == Cell.Blocked;
}
