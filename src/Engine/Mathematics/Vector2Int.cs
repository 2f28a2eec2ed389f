/*
 * Pairs two ints as a value with componentwise sums and differences; the equality members all end
 * in the one == operator, and the hash reads the same two fields, so equal cells match as
 * dictionary keys.
 */
using System.Globalization;

namespace Engine;

/// <summary>An integer grid coordinate: a cell's column and row, or a step between neighbouring cells.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => default;

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;

    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;

    /// <summary>
    /// HashCode.Combine is seeded randomly per process, so never save this number or let repeatable
    /// results depend on it.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
