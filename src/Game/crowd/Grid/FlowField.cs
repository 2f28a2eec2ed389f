using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Project.Navigation;

/// <summary>The working state of one bake step: the cells of a grid, their costs, and the field towards one destination.</summary>
public sealed class FlowField
{
    public Cell[,] grid = new Cell[0, 0];
    public Cell? DestinationCell;
    public readonly float cellDiameter;
    private readonly Vector3 _startWorldPos;

    // The walks' queue and neighbour list, kept across destinations: a bake visits every cell once per destination.
    private readonly Queue<Cell> _open = new();
    private readonly List<Cell> _neighbours = new(8);

    public FlowField(Vector3 startWorldPos, float cellRadius, Vector2Int gridSize)
    {
        _startWorldPos = startWorldPos;
        CellRadius = cellRadius;
        cellDiameter = cellRadius * 2;
        GridSize = gridSize;
    }

    public Vector2Int GridSize { get; }

    public float CellRadius { get; }

    /// <summary>Fresh cells: centres laid out from the origin corner, cost open, not reached, no direction.</summary>
    public void CreateGrid()
    {
        grid = new Cell[GridSize.X, GridSize.Y];
        for (int x = 0; x < GridSize.X; x++)
        {
            for (int y = 0; y < GridSize.Y; y++)
            {
                var centre = new Vector3(_startWorldPos.X + cellDiameter * x + CellRadius, _startWorldPos.Y, _startWorldPos.Z + cellDiameter * y + CellRadius);
                grid[x, y] = new Cell(centre, new Vector2Int(x, y));
            }
        }
    }

    /// <summary>
    /// Blocks every cell that an obstacle overlaps, walking the colliders in the order the query reports them: one on
    /// <paramref name="walkableLayer"/> puts the cell back as it was and ends the walk.
    /// </summary>
    public void CreateCostField(int obstacleLayer, int walkableLayer)
    {
        var half = new Vector3(CellRadius);
        foreach (var cell in grid)
        {
            var walk = new CostWalk(cell, obstacleLayer, walkableLayer);
            PhysicsQueries.OverlapBox(cell.worldPos, half, ref walk, obstacleLayer, QueryTriggers.Collide);
        }
    }

    /// <summary>Every cell's integrated cost to <paramref name="destinationCell"/>, breadth first over the four sides.</summary>
    public void CreateIntegrationField(Cell destinationCell)
    {
        DestinationCell = destinationCell;
        destinationCell.cost = 0;
        destinationCell.bestCost = 0;
        _open.Clear();
        _open.Enqueue(destinationCell);
        while (_open.Count > 0)
        {
            var current = _open.Dequeue();
            var neighbours = GetNeighborCells(current.GridIndex, GridDirection.CardinalDirections);
            for (int i = 0; i < neighbours.Count; i++)
            {
                var next = neighbours[i];
                if (next.cost == Cell.Blocked)
                {
                    continue;
                }

                int sum = next.cost + current.bestCost;
                if (sum < next.bestCost)
                {
                    next.bestCost = (ushort)sum;
                    _open.Enqueue(next);
                }
            }
        }
    }

    /// <summary>Each open cell steps to its neighbour of lowest integrated cost; ties go to the earlier direction.</summary>
    public void CreateFlowField()
    {
        foreach (var cell in grid)
        {
            cell.bestDirection = GridDirection.None;
            if (cell.cost == Cell.Blocked)
            {
                continue;
            }

            int lowest = cell.bestCost;
            var directions = GridDirection.AllDirections;
            for (int i = 0; i < directions.Count; i++)
            {
                var next = GetCellAtRelativePos(cell.GridIndex, directions[i].Vector);
                if (next is not null && next.bestCost < lowest)
                {
                    lowest = next.bestCost;
                    cell.bestDirection = directions[i];
                }
            }
        }
    }

    /// <summary>
    /// The existing neighbours of a cell in the order of <paramref name="directions"/>. The list is this field's own
    /// and is refilled by the next call.
    /// </summary>
    public List<Cell> GetNeighborCells(Vector2Int nodeIndex, IReadOnlyList<GridDirection> directions)
    {
        _neighbours.Clear();
        for (int i = 0; i < directions.Count; i++)
        {
            if (GetCellAtRelativePos(nodeIndex, directions[i].Vector) is { } cell)
            {
                _neighbours.Add(cell);
            }
        }

        return _neighbours;
    }

    /// <summary>The cell at <paramref name="origin"/> + <paramref name="relative"/>, or null outside the grid.</summary>
    public Cell? GetCellAtRelativePos(Vector2Int origin, Vector2Int relative)
    {
        int x = origin.X + relative.X, y = origin.Y + relative.Y;
        return (uint)x < (uint)GridSize.X && (uint)y < (uint)GridSize.Y ? grid[x, y] : null;
    }

    /// <summary>The cell under a position given relative to the grid's origin corner; outside, the nearest edge cell.</summary>
    public Cell GetCellFromWorldPos(Vector3 worldPos)
    {
        float fx = Math.Clamp(worldPos.X / (cellDiameter * GridSize.X), 0f, 1f);
        float fy = Math.Clamp(worldPos.Z / (cellDiameter * GridSize.Y), 0f, 1f);
        int x = Math.Clamp((int)MathF.Floor(GridSize.X * fx), 0, GridSize.X - 1);
        int y = Math.Clamp((int)MathF.Floor(GridSize.Y * fy), 0, GridSize.Y - 1);
        return grid[x, y];
    }

    /// <summary>Every cell's cost, row after row of y for each x (index y + x × Y).</summary>
    internal byte[] Costs()
    {
        var costs = new byte[GridSize.X * GridSize.Y];
        foreach (var cell in grid)
        {
            costs[cell.GridIndex.Y + cell.GridIndex.X * GridSize.Y] = cell.cost;
        }

        return costs;
    }

    /// <summary>Puts every cell back to the given costs, not reached and without a direction, for the next destination.</summary>
    internal void ResetTo(byte[] costs)
    {
        foreach (var cell in grid)
        {
            cell.cost = costs[cell.GridIndex.Y + cell.GridIndex.X * GridSize.Y];
            cell.bestCost = Cell.Unreached;
            cell.bestDirection = GridDirection.None;
        }
    }

    private struct CostWalk(Cell cell, int obstacleLayer, int walkableLayer) : IOverlapVisitor
    {
        private readonly byte _before = cell.cost;
        private bool _done;

        public void Visit(Collider collider)
        {
            if (_done)
            {
                return;
            }

            int layer = collider.SceneObject.Layer;
            if (layer == walkableLayer)
            {
                cell.cost = _before;
                _done = true;
            }
            else if (obstacleLayer.Contains(layer))
            {
                cell.IncreaseCost(Cell.Blocked);
            }
        }
    }
}
