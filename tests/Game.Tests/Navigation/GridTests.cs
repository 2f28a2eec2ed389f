/*
 * Follows the path from world positions to steering directions. A FlowField is built in a fixed
 * order: CreateGrid, then costs, then CreateIntegrationField from a destination, then
 * CreateFlowField, which points cells at their cheapest neighbour. Field makes small ones with
 * costs set by hand, while NavigationWorld supplies an engine with physics where costs come from
 * box colliders. The remaining tests check the finished table's layout and the straight-line test
 * that reads its costs.
 */
using System.Numerics;
using _Project.Navigation;
using Engine;
using Engine.Physics;

namespace Game.Tests.Navigation;

/// <summary>The grid's index and box, the bake's cost, integration and flow fields, on small fields and real colliders.</summary>
public sealed class GridTests
{
    public static TheoryData<float, float, int, int> IndexCases => new()
    {
        { -3f, -7f, 0, 0 },       // left of and below the grid
        { 0f, 0f, 0, 0 },         // the corner itself
        { 1.99f, 3.99f, 0, 1 },
        { 2f, 4f, 1, 2 },         // on a border: the cell above
        { 9.99f, 5.99f, 4, 2 },   // the last cell
        { 10f, 6f, 4, 2 },        // the far edge: still the last cell
        { 55f, 80f, 4, 2 },       // beyond it
    };

    /// <summary>
    /// The index is the offset from the corner divided by the cell width, rounded down, then held
    /// to 0..4 and 0..2. For example 3.99 / 2 gives row 1, and 10 / 2 = 5 is held to column 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(IndexCases))]
    public void The_grid_index_is_clamped_to_the_grid(float x, float z, int column, int row)
    {
        // Five by three cells of two, cornered at the origin; the height never counts.
        var index = GridTools.GetGridIndex(new Vector3(x, 123f, z), new Vector2Int(5, 3), Vector3.Zero, 2f);
        Assert.Equal(new Vector2Int(column, row), index);
    }

    [Fact]
    public void The_inside_test_takes_both_ends_and_ignores_the_height()
    {
        using var world = new NavigationWorld();
        // The origin is the low corner and the radius is half a cell, so four by two cells cover x
        // from -4 to 4 and z from 2 to 6.
        var grid = world.Grid(new Vector3(-4, 0, 2), new Vector2Int(4, 2), 1f);
        Assert.True(grid.IsInsideGrid(new Vector3(-4, 50, 2)));
        Assert.True(grid.IsInsideGrid(new Vector3(4, -9, 6)));
        Assert.False(grid.IsInsideGrid(new Vector3(4.01f, 0, 4)));
        Assert.False(grid.IsInsideGrid(new Vector3(0, 0, 1.99f)));
    }

    [Fact]
    public void A_destination_walled_in_reaches_nothing_outside_its_walls()
    {
        // A ring of blocked cells round (3, 3) on a 7 x 7 field.
        var field = Field(7, 7, "(2,2)(3,2)(4,2)(2,3)(4,3)(2,4)(3,4)(4,4)");
        field.CreateIntegrationField(field.grid[3, 3]);
        field.CreateFlowField();
        foreach (var cell in field.grid)
        {
            var i = cell.GridIndex;
            // This alone is true for whole rows and columns, (2, 6) for instance. The distance
            // limits in the condition below narrow it to the eight cells round the centre, which
            // leaves 40 outer cells to check.
            bool ring = Math.Abs(i.X - 3) == 1 || Math.Abs(i.Y - 3) == 1;
            bool inside = i.X == 3 && i.Y == 3;
            if (!inside && !(ring && Math.Abs(i.X - 3) <= 1 && Math.Abs(i.Y - 3) <= 1))
            {
                Assert.Equal(Cell.Unreached, cell.bestCost);
                Assert.Same(GridDirection.None, cell.bestDirection);
            }
        }

        Assert.Equal(0, field.grid[3, 3].bestCost);
        Assert.Same(GridDirection.None, field.grid[3, 3].bestDirection);
        Assert.Same(GridDirection.None, field.grid[2, 2].bestDirection); // blocked cells keep none
    }

    [Fact]
    public void Two_neighbours_equally_near_give_the_direction_that_comes_first()
    {
        // (1, 0) with (1, 1) blocked and the destination at (1, 2): north-east and north-west both cost 2.
        var field = Field(3, 3, "(1,1)");
        field.CreateIntegrationField(field.grid[1, 2]);
        field.CreateFlowField();
        // Costs spread in straight steps only: (1, 2) to (2, 2) to (2, 1) is 2, where a diagonal
        // step would have made it 1. The direction chosen afterwards may still be diagonal.
        Assert.Equal(2, field.grid[2, 1].bestCost);
        Assert.Equal(2, field.grid[0, 1].bestCost);
        Assert.Same(GridDirection.NorthEast, field.grid[1, 0].bestDirection);

        // Straight before diagonal when north and north-east tie: the open 1 x 3 strip's neighbours all lie north.
        var strip = Field(2, 3, "");
        strip.CreateIntegrationField(strip.grid[0, 2]);
        strip.CreateFlowField();
        // From (0, 0) the cell to the north costs 1 and the one to the north-east 2, so cost
        // decides. From (1, 1) the destination itself lies north-west at cost 0, which beats the 1
        // to the north and west.
        Assert.Same(GridDirection.North, strip.grid[0, 0].bestDirection);
        Assert.Same(GridDirection.NorthWest, strip.grid[1, 1].bestDirection);
    }

    [Fact]
    public void Directions_come_in_the_fixed_orders()
    {
        Assert.Equal([(0, 1), (1, 0), (0, -1), (-1, 0)], GridDirection.CardinalDirections.Select(d => (d.Vector.X, d.Vector.Y)));
        // None comes first, then the eight directions clockwise from north. Reordering them would
        // change which of two equally near neighbours a cell points to.
        Assert.Equal(
            [(0, 0), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1)],
            GridDirection.AllDirections.Select(d => (d.Vector.X, d.Vector.Y)));
        Assert.Equal(GridDirection.AllDirections.Skip(1), GridDirection.CardinalAndIntercardinalDirections);
        Assert.Same(GridDirection.SouthWest, GridDirection.GetDirectionFromV2I(new Vector2Int(-1, -1)));
        // The zero vector finds nothing, although None carries it, so callers must be ready for
        // null.
        Assert.Null(GridDirection.GetDirectionFromV2I(new Vector2Int(0, 0)));
        Assert.Null(GridDirection.GetDirectionFromV2I(new Vector2Int(2, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walkable_collider_keeps_a_cell_open_whichever_way_round_it_is_reported(bool obstacleFirst)
    {
        using var world = new NavigationWorld();
        // Cell (1, 0) meets both a wall and a walkway; cell (3, 0) only the wall.
        if (obstacleFirst)
        {
            // The wall spans x from 2.5 to 8 and the walkway 2.5 to 3.5. With cells two wide, cell
            // 1 (2 to 4) meets both, cells 2 and 3 only the wall, and cell 0 neither.
            world.Box(NavigationWorld.Obstacle, new Vector3(5.25f, 1f, 1f), new Vector3(5.5f, 1f, 1f));
            world.Box(NavigationWorld.Walkway, new Vector3(3f, 1f, 1f), new Vector3(1f, 1f, 1f));
        }
        else
        {
            world.Box(NavigationWorld.Walkway, new Vector3(3f, 1f, 1f), new Vector3(1f, 1f, 1f));
            world.Box(NavigationWorld.Obstacle, new Vector3(5.25f, 1f, 1f), new Vector3(5.5f, 1f, 1f));
        }

        var grid = world.Grid(Vector3.Zero + new Vector3(0, 1f, 0), new Vector2Int(4, 1), 1f);
        // The boxes were only just added; a frame is run before the cost field looks for
        // colliders.
        world.Frame();
        var field = new FlowField(grid.Origin, 1f, grid.gridSize);
        field.CreateGrid();
        field.CreateCostField(grid.ObstacleLayer, grid.WalkableLayer);
        Assert.Equal(Cell.Open, field.grid[0, 0].cost);
        Assert.Equal(Cell.Open, field.grid[1, 0].cost);
        Assert.Equal(Cell.Blocked, field.grid[2, 0].cost);
        Assert.Equal(Cell.Blocked, field.grid[3, 0].cost);
    }

    [Fact]
    public void A_blocked_cost_never_changes_and_costs_stop_at_blocked()
    {
        var cell = new Cell(Vector3.Zero, default);
        // A cell starts at the open cost of 1, hence 101. Adding 200 would make 301 and stops at
        // Blocked, after which even a negative change has no effect.
        cell.IncreaseCost(100);
        Assert.Equal(101, cell.cost);
        cell.IncreaseCost(200);
        Assert.Equal(Cell.Blocked, cell.cost);
        cell.IncreaseCost(-10);
        Assert.Equal(Cell.Blocked, cell.cost);
    }

    [Fact]
    public void The_cost_field_built_once_gives_the_table_built_once_per_destination()
    {
        using var world = new NavigationWorld();
        world.Box(NavigationWorld.Obstacle, new Vector3(5, 1, 5), new Vector3(6, 2, 1));
        world.Box(NavigationWorld.Obstacle, new Vector3(2, 1, 8), new Vector3(1, 2, 4));
        var grid = world.Grid(new Vector3(0, 0.55f, 0), new Vector2Int(10, 10), 0.5f);
        world.Frame();
        // The slow way rebuilds the costs for each destination and serves as the reference for the
        // quick way, which builds them once.
        grid.Calculate(costFieldPerDestination: true);
        var slow = grid.Table!;
        grid.Calculate();
        var fast = grid.Table!;
        Assert.Equal(slow.Costs, fast.Costs);
        for (int k = 0; k < slow.Grids.Length; k++)
        {
            Assert.Equal(slow.Grids[k].Directions, fast.Grids[k].Directions);
        }

        // The layouts the table promises: destination (i, j) at j + i × Y, cell (x, y) at Y × x + y.
        var data = fast.Grids[7 + 2 * 10];
        Assert.Equal(new Vector2Int(2, 7), data.TargetCell);
        Assert.Equal(Vector2.Zero, fast.GetCellDirection(new Vector2Int(2, 7), new Vector2Int(2, 7)));
        // The destination comes first and the cell second: from (0, 0) to (0, 9) the first column
        // is free, so the way is straight north.
        Assert.Equal(new Vector2(0, 1), fast.GetCellDirection(new Vector2Int(0, 9), new Vector2Int(0, 0)));
        Assert.Equal(new Vector2(data.Directions[10 * 0 + 3].X, data.Directions[3].Y), fast.GetCellDirection(new Vector2Int(2, 7), new Vector2Int(0, 3)));
    }

    [Theory]
    [InlineData(0, 0, 4, 0, true)]
    [InlineData(0, 0, 4, 4, false)]  // the diagonal runs through the block
    [InlineData(0, 4, 4, 4, true)]
    [InlineData(2, 0, 2, 4, false)]
    [InlineData(1, 1, 3, 3, false)]  // through the block's corner cell
    [InlineData(3, 1, 4, 2, true)]
    public void A_straight_line_between_cells_is_clear_only_past_every_block(int x0, int y0, int x1, int y1, bool clear)
    {
        // A 5 x 5 table with cell (2, 2) blocked.
        var table = new GeneratedGrids(new Vector2Int(5, 5), default, 1f);
        Array.Fill(table.Costs, Cell.Open);
        table.Costs[2 + 2 * 5] = Cell.Blocked;
        Assert.Equal(clear, GridSteering.Walk(table, new Vector2Int(x0, y0), new Vector2Int(x1, y1)));
        // Walked from the other end as well, since the answer must not depend on which cell is the
        // start.
        Assert.Equal(clear, GridSteering.Walk(table, new Vector2Int(x1, y1), new Vector2Int(x0, y0)));
    }

    /// <summary>A fresh field of open cells with the listed "(x,y)" cells blocked.</summary>
    internal static FlowField Field(int x, int y, string blocked)
    {
        var field = new FlowField(Vector3.Zero, 0.5f, new Vector2Int(x, y));
        field.CreateGrid();
        // Splitting "(2,2)(3,2)" at ')' leaves "(2,2" and "(3,2", and trimming the bracket leaves
        // the two numbers. An empty text gives no parts and so an open field. Adding Blocked to
        // the open cost is held at Blocked.
        foreach (var part in blocked.Split(')', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = part.TrimStart('(').Split(',');
            field.grid[int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)].IncreaseCost(Cell.Blocked);
        }

        return field;
    }
}

/// <summary>A bare engine with physics, for grids over a few boxes.</summary>
internal sealed class NavigationWorld : IDisposable
{
    public const int Obstacle = 9;
    public const int Walkway = 16;

    public NavigationWorld()
    {
        Runtime = new EngineRuntime(1) { ErrorPolicy = CallbackErrorPolicy.Throw };
        // The engine has to be current before scene objects are created, and the empty scene
        // loaded below gives them a place to live.
        Runtime.MakeCurrent();
        Runtime.Scenes.AddToBuildList(new SceneDefinition("Grid", _ => { }));
        Runtime.Scenes.Load(0);
    }

    public EngineRuntime Runtime { get; }

    public void Box(int layer, Vector3 centre, Vector3 size)
    {
        var box = new SceneObject("Box") { Layer = layer };
        box.Transform.Position = centre;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        // Walkways are triggers and obstacles are solid, so the bake has to find both kinds of
        // collider.
        collider.IsTrigger = layer == Walkway;
    }

    public Grid Grid(Vector3 origin, Vector2Int size, float radius)
    {
        // Laid out before it comes alive, as a level's grid is.
        var o = new SceneObject("Grid");
        o.SetActive(false);
        o.Transform.Position = origin;
        var grid = o.AddComponent<Grid>();
        grid.gridSize = size;
        grid.cellRadius = radius;
        // This is a mask with one bit per layer and includes the walkway, so that the query
        // reports it too; the field below is a plain layer number, used to tell walkways from
        // walls.
        grid._obstacleLayer = (1 << Obstacle) | (1 << Walkway);
        grid._walkableLayer = Walkway;
        o.SetActive(true);
        return grid;
    }

    public void Frame() => Runtime.RunFrame(1 / 60.0);

    public void Dispose() => Runtime.Dispose();
}
