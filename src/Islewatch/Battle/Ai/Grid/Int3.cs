namespace Islewatch.Battle.Ai.Grid;

/// <summary>
/// An integer 3-vector compared and hashed by value. Hexes are named by cubic coordinates, which always satisfy
/// X + Y + Z = 0.
/// </summary>
public readonly struct Int3 : IEquatable<Int3>
{
    public readonly int X;
    public readonly int Y;
    public readonly int Z;

    public Int3(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Int3 operator +(Int3 a, Int3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Int3 operator -(Int3 a, Int3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static bool operator ==(Int3 a, Int3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Int3 a, Int3 b) => !(a == b);

    public bool Equals(Int3 other) => X == other.X && Y == other.Y && Z == other.Z;
    public override bool Equals(object? obj) => obj is Int3 other && Equals(other);
    public override int GetHashCode() => unchecked(X * 73856093 ^ Y * 19349663 ^ Z * 83492791);
    public override string ToString() => $"({X}, {Y}, {Z})";
}
