using System.Numerics;
using Engine;

namespace _Project.Navigation;

/// <summary>
/// A navigation grid laid over a floor, its origin corner at the component's position: square cells, and a baked
/// table of the step every cell takes towards every destination cell. The table comes with the level (a content
/// step bakes it, <see cref="Calculate"/>); in play the grid only answers where a position lies and which way to go.
/// </summary>
public sealed class Grid : Behaviour
{
    public Vector2Int gridSize = new(10, 10);
    public float cellRadius = 0.5f;
    public FlowField? curFlowField;
    public GridDebug? gridDebug;

    [Serialized] internal int _obstacleLayer;
    [Serialized] internal int _walkableLayer;
    [Serialized] internal GeneratedGrids? _generatedGrids;
    [Serialized] internal Bounds _bounds;
    [Serialized] internal float _cellDiameter;

    /// <summary>Where the table came from, for messages about it.</summary>
    [Serialized] internal string _bakeSource = "";

    /// <summary>Bake when the level starts instead of bringing a table (a level laid out at run time).</summary>
    [Serialized] internal bool _bakeOnStart;

    private bool _tableRejected;

    public Vector3 Origin => Transform.Position;

    public float CellDiameter => _cellDiameter;

    public Bounds Bounds => _bounds;

    /// <summary>The baked table, or null when the level plays without one.</summary>
    public GeneratedGrids? Table => _tableRejected ? null : _generatedGrids;

    public int ObstacleLayer => _obstacleLayer;

    public int WalkableLayer => _walkableLayer;

    protected override void OnCreate()
    {
        // The box and cell size are known from the layout even when no table came with the level.
        if (_cellDiameter <= 0f)
        {
            _cellDiameter = cellRadius * 2;
            _bounds = BoundsOf(Origin, gridSize, _cellDiameter);
        }
    }

    protected override void OnStart()
    {
        if (_bakeOnStart)
        {
            Calculate();
            return;
        }

        // The table was baked against this level's obstacles: a table from other ones would steer into walls.
        if (_generatedGrids is { } table && CheckAgainstLevel(table) is { } fault)
        {
            _tableRejected = true;
            Log.Error($"{_bakeSource}: grid '{Name}' {fault}; the level plays without steering by this grid. Bake again with --bake-grids.");
        }
    }

    /// <summary>Takes a table baked for this grid, read from <paramref name="source"/>.</summary>
    internal void TakeTable(GeneratedGrids table, string source)
    {
        _generatedGrids = table;
        _bounds = table._bounds;
        _cellDiameter = table._cellDiameter;
        _bakeSource = source;
        _tableRejected = false;
    }

    /// <summary>Both ends included; the height is ignored.</summary>
    public bool IsInsideGrid(Vector3 position)
    {
        var min = _bounds.Min;
        var max = _bounds.Max;
        return position.X >= min.X && position.X <= max.X && position.Z >= min.Z && position.Z <= max.Z;
    }

    /// <summary>The cell of a world position, clamped to the grid.</summary>
    public Vector2Int CellOf(Vector3 position) => GridTools.GetGridIndex(position, gridSize, Origin, _cellDiameter);

    /// <summary>The centre of cell (x, y) at the grid's height.</summary>
    public Vector3 CellCentre(Vector2Int cell)
    {
        var o = Origin;
        return new Vector3(o.X + _cellDiameter * (cell.X + 0.5f), o.Y, o.Z + _cellDiameter * (cell.Y + 0.5f));
    }

    /// <summary>
    /// The bake: the cost field once (it does not depend on the destination), then for every destination cell the
    /// integrated costs and the step of every cell. <paramref name="costFieldPerDestination"/> queries the obstacles
    /// again for each destination, as the table was first specified; the table is the same either way.
    /// </summary>
    public void Calculate(bool costFieldPerDestination = false)
    {
        float r = cellRadius, d = 2 * r;
        var o = Origin;
        _cellDiameter = d;
        _tableRejected = false;
        var field = new FlowField(o, r, gridSize);
        curFlowField = field;
        _bounds = BoundsOf(o, gridSize, d);
        var table = new GeneratedGrids(gridSize, _bounds, r);
        field.CreateGrid();
        field.CreateCostField(_obstacleLayer, _walkableLayer);
        var costs = field.Costs();
        costs.CopyTo(table._costs, 0);
        for (int i = 0; i < gridSize.X; i++)
        {
            for (int j = 0; j < gridSize.Y; j++)
            {
                if (costFieldPerDestination)
                {
                    field.CreateGrid();
                    field.CreateCostField(_obstacleLayer, _walkableLayer);
                }
                else
                {
                    field.ResetTo(costs);
                }

                var destination = field.GetCellFromWorldPos(field.grid[i, j].worldPos - o);
                field.CreateIntegrationField(destination);
                field.CreateFlowField();
                table.AddGrid(field, i, j);
            }
        }

        _generatedGrids = table;
        gridDebug?.SetFlowField(field);
    }

    internal static Bounds BoundsOf(Vector3 o, Vector2Int size, float d)
        => new(new Vector3(o.X + d * size.X / 2, o.Y + d / 2, o.Z + d * size.Y / 2), new Vector3(d * size.X, d, d * size.Y));

    /// <summary>What is wrong with a table for this grid as the level stands, or null when it fits.</summary>
    internal string? CheckAgainstLevel(GeneratedGrids table)
    {
        if (table.GridSize != gridSize)
        {
            return $"has a table of {table.GridSize.X} x {table.GridSize.Y} cells for a grid of {gridSize.X} x {gridSize.Y}";
        }

        var field = new FlowField(Origin, cellRadius, gridSize);
        field.CreateGrid();
        field.CreateCostField(_obstacleLayer, _walkableLayer);
        var costs = field.Costs();
        for (int i = 0; i < costs.Length; i++)
        {
            if (costs[i] != table.Costs[i])
            {
                int x = i / gridSize.Y, y = i % gridSize.Y;
                string now = costs[i] == Cell.Blocked ? "blocked" : "open";
                string then = table.Costs[i] == Cell.Blocked ? "blocked" : "open";
                return $"was baked from another layout: cell ({x}, {y}) is {now} in the level but {then} in the bake";
            }
        }

        return null;
    }
}
