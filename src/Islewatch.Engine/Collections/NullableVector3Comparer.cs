using System.Numerics;

namespace Islewatch.Engine.Collections;

/// <summary>
/// Compares optional points as the runtime's default comparer of <c>Vector3?</c> does (both empty, or both set and
/// <see cref="Vector3.Equals(Vector3)"/>), for a reactive property of one (a unit's move target): that default comparer
/// is generic code of the runtime's library that its own image does not hold, so a fresh process compiled it on the
/// JIT at the first change of a unit's target and ran it unoptimised from then on.
/// </summary>
public sealed class NullableVector3Comparer : IEqualityComparer<Vector3?>
{
    public static readonly NullableVector3Comparer Instance = new();

    private NullableVector3Comparer()
    {
    }

    public bool Equals(Vector3? x, Vector3? y) => x is { } a ? y is { } b && a.Equals(b) : y is null;

    public int GetHashCode(Vector3? obj) => obj is { } v ? v.GetHashCode() : 0;
}
