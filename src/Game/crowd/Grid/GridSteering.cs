using System.Numerics;
using _Project.Elevators;
using Engine;

namespace _Project.Navigation;

/// <summary>
/// Steers one leader towards a point by the level's grids: straight while the line to the point is clear, along the
/// baked flow field of the point's cell when a wall is in the way (two array reads a query), and over a passage when
/// the point lies on another floor's grid. One per leader: it keeps what it last worked out about its line.
/// </summary>
public sealed class GridSteering
{
    /// <summary>How near a landing a leader must come before it turns onto the passage.</summary>
    public const float LandingReach = 1.5f;

    private Grid? _lineGrid;
    private Vector2Int _lineFrom = new(-1, -1);
    private Vector2Int _lineTo = new(-1, -1);
    private bool _lineClear;

    /// <summary>The passage the last answer went over, or null.</summary>
    public Elevator? Passage { get; private set; }

    /// <summary>Whether the last answer came from the grid rather than the straight line.</summary>
    public bool ByGrid { get; private set; }

    /// <summary>
    /// Lets go of everything it kept about the last level's grids: a steering kept across levels (the bot's) would
    /// keep a finished level alive through them.
    /// </summary>
    public void Forget()
    {
        _lineGrid = null;
        _lineFrom = _lineTo = new Vector2Int(-1, -1);
        Passage = null;
        ByGrid = false;
    }

    /// <summary>The first grid whose box holds the point, or -1.</summary>
    public static int GridOf(Grid[] grids, Vector3 point)
    {
        for (int i = 0; i < grids.Length; i++)
        {
            if (grids[i].IsInsideGrid(point))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The heading on the floor (unit length, or <paramref name="direct"/> as given) from <paramref name="from"/>
    /// towards <paramref name="target"/>; <paramref name="direct"/> is the heading to keep when the way is clear.
    /// </summary>
    public Vector3 Steer(Vector3 from, Vector3 target, Vector3 direct)
    {
        ByGrid = false;
        Passage = null;
        var grids = GridsHolder.Grids;
        if (grids.Length == 0)
        {
            return direct;
        }

        int here = GridOf(grids, from);
        int there = GridOf(grids, target);
        if (here < 0 || there < 0)
        {
            return direct;
        }

        if (here == there)
        {
            return WithinGrid(grids[here], from, target, direct);
        }

        var passage = BestPassage(grids, here, there, from, target, out bool up);
        if (passage is null)
        {
            return direct;
        }

        Passage = passage;
        ByGrid = true;
        var landing = up ? passage.DownStairsPosition : passage.UpStairsPosition;
        if (passage.Contains(from) || Flat(landing - from).LengthSquared() <= LandingReach * LandingReach)
        {
            var along = Flat(up ? passage.Direction : -passage.Direction);
            return Normalized(along, direct);
        }

        var heading = WithinGrid(grids[here], from, landing, Normalized(Flat(landing - from), direct));
        ByGrid = true;
        return heading;
    }

    /// <summary>
    /// The passage between two grids that makes the shortest way from <paramref name="from"/> to
    /// <paramref name="target"/> (straight lines to, over and from it), and whether it goes up.
    /// </summary>
    public static Elevator? BestPassage(Grid[] grids, int here, int there, Vector3 from, Vector3 target, out bool up)
    {
        up = false;
        Elevator? best = null;
        float bestLength = float.MaxValue;
        var elevators = ElevatorsHolder.Elevators;
        for (int e = 0; e < elevators.Length; e++)
        {
            var elevator = elevators[e];
            var down = elevator.DownStairsPosition;
            var top = elevator.UpStairsPosition;
            int downGrid = GridOf(grids, down), topGrid = GridOf(grids, top);
            bool goesUp = downGrid == here && topGrid == there;
            bool goesDown = topGrid == here && downGrid == there;
            if (!goesUp && !goesDown)
            {
                continue;
            }

            var near = goesUp ? down : top;
            var far = goesUp ? top : down;
            float length = Flat(near - from).Length() + Flat(far - target).Length();
            if (length < bestLength)
            {
                bestLength = length;
                best = elevator;
                up = goesUp;
            }
        }

        return best;
    }

    private Vector3 WithinGrid(Grid grid, Vector3 from, Vector3 target, Vector3 direct)
    {
        var table = grid.Table;
        if (table is null)
        {
            return direct;
        }

        var cell = grid.CellOf(from);
        var goal = grid.CellOf(target);
        if (cell == goal || LineClear(grid, table, cell, goal))
        {
            return direct;
        }

        var step = table.GetCellDirection(goal, cell);
        if (step == Vector2.Zero && table.IsBlocked(cell.X, cell.Y))
        {
            // Standing in a cell the bake counts as wall (a leader brushing past a block): out to the open
            // neighbour nearest to it that has a way on.
            step = WayOut(grid, table, from, cell, goal);
        }

        if (step == Vector2.Zero)
        {
            return direct;
        }

        ByGrid = true;
        return Normalized(new Vector3(step.X, 0, step.Y), direct);
    }

    private static Vector2 WayOut(Grid grid, GeneratedGrids table, Vector3 from, Vector2Int cell, Vector2Int goal)
    {
        var best = Vector2.Zero;
        float bestDistance = float.MaxValue;
        var size = grid.gridSize;
        var directions = GridDirection.CardinalAndIntercardinalDirections;
        for (int i = 0; i < directions.Count; i++)
        {
            var next = cell + directions[i].Vector;
            if ((uint)next.X >= (uint)size.X || (uint)next.Y >= (uint)size.Y || table.IsBlocked(next.X, next.Y))
            {
                continue;
            }

            if (next != goal && table.GetCellDirection(goal, next) == Vector2.Zero)
            {
                continue;
            }

            float d = Flat(grid.CellCentre(next) - from).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = new Vector2(directions[i].Vector.X, directions[i].Vector.Y);
            }
        }

        return best;
    }

    // Whether the cells from one to the other along the straight line are all open; kept until either end changes.
    private bool LineClear(Grid grid, GeneratedGrids table, Vector2Int from, Vector2Int to)
    {
        if (ReferenceEquals(grid, _lineGrid) && from == _lineFrom && to == _lineTo)
        {
            return _lineClear;
        }

        _lineGrid = grid;
        _lineFrom = from;
        _lineTo = to;
        _lineClear = Walk(table, from, to);
        return _lineClear;
    }

    /// <summary>Every cell the segment between two cell centres crosses is open.</summary>
    internal static bool Walk(GeneratedGrids table, Vector2Int from, Vector2Int to)
    {
        int x = from.X, y = from.Y;
        int dx = Math.Abs(to.X - x), dy = Math.Abs(to.Y - y);
        int sx = Math.Sign(to.X - x), sy = Math.Sign(to.Y - y);
        int n = dx + dy;

        // Stepping across whichever cell border the line meets first; through a corner, both sides must be open.
        int error = dx - dy;
        dx *= 2;
        dy *= 2;
        for (; n > 0; n--)
        {
            if (table.IsBlocked(x, y))
            {
                return false;
            }

            if (error > 0)
            {
                x += sx;
                error -= dy;
            }
            else if (error < 0)
            {
                y += sy;
                error += dx;
            }
            else
            {
                if (table.IsBlocked(x + sx, y) || table.IsBlocked(x, y + sy))
                {
                    return false;
                }

                x += sx;
                y += sy;
                error += dx - dy;
                n--;
            }
        }

        return !table.IsBlocked(x, y);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 Normalized(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }
}
