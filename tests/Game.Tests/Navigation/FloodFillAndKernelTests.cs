/*
 * Tests the flood fill and the per-index kernels for grids, velocity, rotation and elevators on
 * small inputs worked out by hand. Fill cases are drawn as text, turned into cells by Parse and
 * back by Show, so that a failure prints as a picture. Kernel tests fill a job's arrays, run it by
 * reference through ParallelJobs.For and read the output arrays, where index i belongs to unit i
 * throughout.
 */
using System.Numerics;
using _Project.Navigation;
using Engine;
using Engine.Jobs;

namespace Game.Tests.Navigation;

public sealed class FloodFillAndKernelTests
{
    /// <summary>
    /// Cells are indexed [y, x] with the first string as y = 0, and '#' is a set cell. The first
    /// row fixes the width, so the others must not be longer.
    /// </summary>
    private static bool[,] Parse(params string[] rows)
    {
        var a = new bool[rows.Length, rows[0].Length];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                a[y, x] = rows[y][x] == '#';
            }
        }

        return a;
    }

    private static string[] Show(bool[,] a)
    {
        var rows = new string[a.GetLength(0)];
        for (int y = 0; y < rows.Length; y++)
        {
            rows[y] = string.Concat(Enumerable.Range(0, a.GetLength(1)).Select(x => a[y, x] ? '#' : '.'));
        }

        return rows;
    }

    [Fact]
    public void A_fill_started_on_a_set_cell_fails()
    {
        using var world = new NavigationWorld();
        FloodFill.Initialize(3, 3);
        // After the grid come the start x and y, then the box as lowest x, lowest y, and the x and
        // y just past its end. The start (1, 1) is the '#' in the middle.
        var e = Assert.Throws<InvalidOperationException>(() => FloodFill.MyFill(Parse("...", ".#.", "..."), 1, 1, 0, 0, 3, 3));
        Assert.Equal("Target cell must be not filed", e.Message);
    }

    public static TheoryData<string[], int, int, string[]> FillCases => new()
    {
        // Inside a closed ring: exactly the inside, nothing outside.
        {
            ["........", ".######.", ".#....#.", ".#.##.#.", ".#....#.", ".######.", "........"], 2, 2,
            ["........", ".######.", ".######.", ".######.", ".######.", ".######.", "........"]
        },
        // A winding region whose parts above a run and left of the start are only reached by new spans.
        {
            ["#.#...", "#.#.#.", "#...#.", "####..", "...#.#"], 3, 0,
            ["######", "######", "######", "######", "...###"]
        },
        // Bounds cut the fill: the box [1, 4) x [0, 2).
        {
            ["......", "......", "......"], 2, 1,
            [".###..", ".###..", "......"]
        },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_fill_sets_exactly_the_free_cells_joined_to_the_start(string[] before, int x, int y, string[] after)
    {
        using var world = new NavigationWorld();
        var grid = Parse(before);
        FloodFill.Initialize(grid.GetLength(1), grid.GetLength(0));
        // The bounded case is recognised only by its empty third row. Any new case whose expected
        // third row is six dots would be run with the small box as well.
        bool bounded = after[2] == "......";
        var result = bounded ? FloodFill.MyFill(grid, x, y, 1, 0, 4, 2) : FloodFill.MyFill(grid, x, y, 0, 0, grid.GetLength(1), grid.GetLength(0));
        Assert.Equal(after, Show(result));
        // The returned array is the one the class keeps, so a caller should be done with it before
        // starting another fill.
        Assert.Same(FloodFill._result, result);
        Assert.Equal(before, Show(grid)); // the input is left as it was
    }

    [Fact]
    public void The_grid_kernel_finds_the_first_grid_holding_each_position()
    {
        // Position 0 is inside despite its height of 5. Position 1 is 5 cells into the second
        // grid. Position 3 lies on the edge shared by both grids and goes to the first, where 10 /
        // 2 = 5 is held to the last column, 4. Position 4 would be in the first grid but is
        // disabled, so it keeps -1.
        var job = new GridCalculationJob
        {
            Positions = [new(1, 5, 1), new(15, 0, 3), new(30, 0, 30), new(10, 0, 2), new(1, 0, 1)],
            GridPositions = [Bounds.FromMinMax(new(0, 0, 0), new(10, 1, 10)), Bounds.FromMinMax(new(10, 0, 0), new(20, 1, 4))],
            GridSize = [new(5, 5), new(10, 2)],
            CellDiameter = [2f, 1f],
            IsEnabled = [true, true, true, true, false],
            GridIndex = [-1, -1, -1, -1, -1],
            GridIndexPosition = new Vector2Int[5],
        };
        ParallelJobs.For(5, ref job);
        Assert.Equal([0, 1, -1, 0, -1], job.GridIndex);
        Assert.Equal([new(0, 0), new(5, 1), default, new(4, 1), default], job.GridIndexPosition); // z 3 past the second grid's two rows: its last row
    }

    [Fact]
    public void The_velocity_and_rotation_kernels_work_per_enabled_index()
    {
        // The direction (3, 4) has length 5, so it becomes (0.6, 0.8) and, at speed 2, (1.2, 1.6),
        // with its Y going to the world's Z. The second is too short to give a direction and
        // yields zero despite its speed of 5. The third is disabled and its output is left at
        // zero.
        var velocity = new VelocityCalculationJob
        {
            UnitsDirection = [new(3, 4), new(0.000001f, 0), new(1, 0)],
            LeaderSpeeds = [2f, 5f, 9f],
            IsEnabled = [true, true, false],
            UnitsSpeed = new Vector3[3],
        };
        ParallelJobs.For(3, ref velocity);
        Assert.Equal(new Vector3(1.2f, 0, 1.6f), velocity.UnitsSpeed[0]);
        Assert.Equal(Vector3.Zero, velocity.UnitsSpeed[1]);
        Assert.Equal(Vector3.Zero, velocity.UnitsSpeed[2]);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var rotation = new UnitRotationJob
        {
            Rotations = [Quaternion.Identity, Quaternion.Identity],
            LeaderRotations = [turn, turn],
            IsEnabled = [true, false],
            Speed = 1f,
        };
        ParallelJobs.For(2, ref rotation);
        // The dot product of two unit quaternions nears 1 when they agree, which leaves room for
        // float error.
        Assert.True(Quaternion.Dot(turn, rotation.Rotations[0]) > 0.9999f);
        Assert.Equal(Quaternion.Identity, rotation.Rotations[1]);
    }

    [Fact]
    public void The_elevator_kernel_walks_units_along_the_slope_and_lets_them_off_past_the_landing()
    {
        // A slope from (0, 0, 0) up to (0, 3, 12), landings at its ends.
        var down = Vector3.Zero;
        var up = new Vector3(0, 3, 12);
        // ElevatorMode true means going up. Units 0 and 2 stand on the slope, at a quarter and
        // half of its length; units 1 and 3 are just past the top and bottom landings. All five
        // name elevator 0, so unit 4 differs from unit 2 in being off the elevator, not in where
        // it stands.
        var job = new ElevatorCalculationJob
        {
            Positions = [new(0, 0.75f, 3), new(0, 3.2f, 12.5f), new(0, 1.5f, 6), new(0, -0.1f, -0.4f), new(0, 1.5f, 6)],
            UnitElevatorIndex = [0, 0, 0, 0, 0],
            IsOnElevator = [true, true, true, true, false],
            LeadersSpeed = [0.5f, 0.5f, 0.5f, 0.5f, 0.5f],
            ElevatorMode = [true, true, false, false, true],
            ElevatorDirection = [Vector3.Normalize(up - down)],
            ElevatorPlane = [_Project.Elevators.Elevator.PlaneThrough(down, up)],
            ElevatorDownStairs = [down],
            ElevatorUpStairs = [up],
            NewPositions = new Vector3[5],
            WasExit = new bool[5],
        };
        ParallelJobs.For(5, ref job);

        // On the slope going up: one step of twice the speed, up the slope and still on it.
        var step = job.NewPositions[0] - job.Positions[0];
        Assert.Equal(1f, step.Length(), 3);
        Assert.True(step.Y > 0 && step.Z > 0);
        // Zero here means that the point lies in the slope's plane, to three decimals.
        Assert.Equal(0f, Plane.DotCoordinate(job.ElevatorPlane[0], job.NewPositions[0]), 3);
        Assert.False(job.WasExit[0]);

        // Above the top landing going up, below the bottom one going down: off at the landing's height.
        Assert.Equal((true, new Vector3(0, 3, 12.5f)), (job.WasExit[1], job.NewPositions[1]));
        Assert.True(job.NewPositions[2].Y < 1.5f && !job.WasExit[2]);
        Assert.Equal((true, new Vector3(0, 0, -0.4f)), (job.WasExit[3], job.NewPositions[3]));
        Assert.Equal(Vector3.Zero, job.NewPositions[4]); // not on the elevator: left alone
    }
}
