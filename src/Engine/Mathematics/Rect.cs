/*
 * Stores a rectangle as corner plus size and derives its far edges, centre and bounds from those
 * four fields on demand, so changing a field moves them at once. Nothing rejects or reorders a
 * negative size: such a rectangle has its max below its min and contains no point. Edges count as
 * part of the rectangle in the point and overlap tests.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: a corner (<see cref="X"/>, <see cref="Y"/>) with the smallest coordinates and a size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>
    /// The corners are not sorted, so a max below min gives a negative size.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly float XMin => X;

    public readonly float YMin => Y;

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(X + Width, Y + Height);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>
    /// Touching edges count: (0, 0, 2, 2) and (2, 0, 2, 2) overlap, although their intersection has
    /// zero width.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.XMax >= XMin && other.XMin <= XMax && other.YMax >= YMin && other.YMin <= YMax;

    /// <summary>The overlap of two rectangles; an empty rectangle (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // For (0, 0, 1, 1) and (3, 0, 1, 1), x0 is 3 and x1 is 1, so the result is the empty (3,
        // 0, 0, 0) instead of a width of -2.
        return x1 < x0 || y1 < y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Exact comparison without tolerance; a NaN field makes a rectangle unequal even to itself.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"(x {X}, y {Y}, w {Width}, h {Height})");
}
