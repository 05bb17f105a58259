/*
 * Holds an immutable pair of ints whose operators return new pairs; equality and hashing both use
 * X and Y, so it can key dictionaries.
 */
namespace Islewatch.Battle.Ai.Grid;

/// <summary>An integer 2-vector compared and hashed by value: offset hex coordinates (column, row) and square cells.</summary>
public readonly struct Int2 : IEquatable<Int2>
{
    public readonly int X;
    public readonly int Y;

    public Int2(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Int2 operator +(Int2 a, Int2 b) => new(a.X + b.X, a.Y + b.Y);
    /// <summary>
    /// The step from b to a: (2, 3) - (2, 2) gives (0, 1).
    /// </summary>
    public static Int2 operator -(Int2 a, Int2 b) => new(a.X - b.X, a.Y - b.Y);
    public static bool operator ==(Int2 a, Int2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Int2 a, Int2 b) => !(a == b);

    public bool Equals(Int2 other) => X == other.X && Y == other.Y;
    public override bool Equals(object? obj) => obj is Int2 other && Equals(other);
    /// <summary>
    /// Large products wrap instead of throwing; the unequal multipliers make (1, 2) and (2, 1) hash
    /// differently.
    /// </summary>
    public override int GetHashCode() => unchecked(X * 73856093 ^ Y * 19349663);
    public override string ToString() => $"({X}, {Y})";
}
