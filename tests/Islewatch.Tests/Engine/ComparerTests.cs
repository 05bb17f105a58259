/*
 * Runs each comparer beside EqualityComparer<T>.Default on the same inputs and takes the default's
 * answer as the expected one, so no result is written out by hand. The inputs are enum keys,
 * optional vectors and pairs of types, chosen where a hand-made comparer easily slips: negative
 * values, nulls, signed zero, NaN and swapped order.
 */
using System.Numerics;
using Islewatch.Battle.Damage;
using Islewatch.Engine.Collections;
using Islewatch.Framework.Events;

namespace Islewatch.Tests.Engine;

/// <summary>
/// The engine's comparers that stand in for the runtime's defaults (which a fresh process compiles at run time for
/// the game's types) answer exactly as those defaults do: equality, and the same hash for what is equal.
/// </summary>
public sealed class ComparerTests
{
    private enum Small : byte
    {
        A,
    }

    [Theory]
    [InlineData(DamageType.None, DamageType.None)]
    [InlineData(DamageType.Melee, DamageType.Melee)]
    [InlineData(DamageType.Melee, DamageType.Ranged)]
    [InlineData((DamageType)(-5), (DamageType)(-5))]
    [InlineData((DamageType)(-5), (DamageType)5)]
    public void An_enum_key_compares_and_hashes_as_the_runtime_compares_and_hashes_it(DamageType a, DamageType b)
    {
        var comparer = EnumKeyComparer<DamageType>.Instance;
        Assert.Equal(EqualityComparer<DamageType>.Default.Equals(a, b), comparer.Equals(a, b));
        Assert.Equal(a.GetHashCode(), comparer.GetHashCode(a));
    }

    [Fact]
    public void An_enum_of_another_size_is_refused()
    {
        // The refusal comes from static initialisation, so the runtime wraps it and the real
        // reason is the inner exception. Each closed generic type has its own statics, so the
        // failure for Small leaves the comparer for DamageType usable.
        var error = Assert.Throws<TypeInitializationException>(() => EnumKeyComparer<Small>.Instance);
        Assert.IsType<NotSupportedException>(error.InnerException);
    }

    public static TheoryData<Vector3?, Vector3?> Points => new()
    {
        { null, null },
        { null, Vector3.Zero },
        { Vector3.Zero, null },
        { new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        { new Vector3(1, 2, 3), new Vector3(1, 2, 4) },
        { new Vector3(0f, 0, 0), new Vector3(-0f, 0, 0) }, // equal as numbers
        { new Vector3(float.NaN, 0, 0), new Vector3(float.NaN, 0, 0) }, // NaN equals itself under Equals, not ==
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void An_optional_point_compares_as_the_runtime_compares_it(Vector3? a, Vector3? b)
    {
        var comparer = NullableVector3Comparer.Instance;
        var equal = EqualityComparer<Vector3?>.Default.Equals(a, b);
        Assert.Equal(equal, comparer.Equals(a, b));
        // Hashes are compared with each other, not with the default's, and only for equal points.
        // 0 and -0 are equal but differ in their bits, so a hash of the raw bits would split them.
        if (equal) Assert.Equal(comparer.GetHashCode(a), comparer.GetHashCode(b));
    }

    public static TheoryData<Type?, Type?, Type?, Type?> TypePairs => new()
    {
        { typeof(string), typeof(int), typeof(string), typeof(int) },
        { typeof(string), typeof(int), typeof(int), typeof(string) }, // the same two classes the other way round
        { typeof(string), typeof(int), typeof(string), typeof(long) },
        { null, typeof(int), null, typeof(int) },
        { null, null, typeof(object), null },
    };

    [Theory]
    [MemberData(nameof(TypePairs))]
    public void An_event_pair_key_compares_and_hashes_as_the_runtime_compares_and_hashes_it(Type? entityA, Type? eventA, Type? entityB, Type? eventB)
    {
        // The ! only quiets the compiler: null halves do reach the key and must be compared and
        // hashed without throwing.
        EventBus.DoubleTypeKey a = new(entityA!, eventA!), b = new(entityB!, eventB!);
        var comparer = EventBus.DoubleTypeKey.Comparer;
        Assert.Equal(EqualityComparer<EventBus.DoubleTypeKey>.Default.Equals(a, b), comparer.Equals(a, b));
        // Here the hash must be the default's own number, not merely agree between equal keys as
        // for points.
        Assert.Equal(EqualityComparer<EventBus.DoubleTypeKey>.Default.GetHashCode(a), comparer.GetHashCode(a));
    }
}
