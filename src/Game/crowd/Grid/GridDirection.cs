using Engine;

namespace _Project.Navigation;

/// <summary>A step from a cell to one of its neighbours (or none), with the fixed instances and lists the bake walks.</summary>
public sealed class GridDirection
{
    public static readonly GridDirection None = new(0, 0, 0);
    public static readonly GridDirection North = new(0, 1, 1);
    public static readonly GridDirection NorthEast = new(1, 1, 2);
    public static readonly GridDirection East = new(1, 0, 3);
    public static readonly GridDirection SouthEast = new(1, -1, 4);
    public static readonly GridDirection South = new(0, -1, 5);
    public static readonly GridDirection SouthWest = new(-1, -1, 6);
    public static readonly GridDirection West = new(-1, 0, 7);
    public static readonly GridDirection NorthWest = new(-1, 1, 8);

    // The lists are fixed: the bake's neighbour orders, and so its ties, depend on them.
    public static readonly IReadOnlyList<GridDirection> CardinalDirections = [North, East, South, West];

    public static readonly IReadOnlyList<GridDirection> CardinalAndIntercardinalDirections =
        [North, NorthEast, East, SouthEast, South, SouthWest, West, NorthWest];

    public static readonly IReadOnlyList<GridDirection> AllDirections =
        [None, North, NorthEast, East, SouthEast, South, SouthWest, West, NorthWest];

    private GridDirection(int x, int y, byte code)
    {
        Vector = new Vector2Int(x, y);
        Code = code;
    }

    public Vector2Int Vector { get; }

    /// <summary>The direction's place in <see cref="AllDirections"/>: how a baked table stores it.</summary>
    internal byte Code { get; }

    /// <summary>The instance of <see cref="CardinalAndIntercardinalDirections"/> with this vector, or null.</summary>
    public static GridDirection? GetDirectionFromV2I(Vector2Int vector)
    {
        foreach (var direction in CardinalAndIntercardinalDirections)
        {
            if (direction.Vector == vector)
            {
                return direction;
            }
        }

        return null;
    }

    public override string ToString() => Vector.ToString();
}
