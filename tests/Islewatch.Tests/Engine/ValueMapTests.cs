using Islewatch.Battle.Ai.Grid;
using Islewatch.Engine.Collections;

namespace Islewatch.Tests.Engine;

/// <summary>
/// The lookup map against the runtime's dictionary doing the same: random sets, removals (of keys present and
/// absent), lookups, clears and room made, over a small key range so that keys come back after removal, with plain ints, hex
/// coordinates, and keys whose hashes all collide (every key in one chain).
/// </summary>
public sealed class ValueMapTests
{
    private readonly struct Colliding(int id) : IEquatable<Colliding>
    {
        public readonly int Id = id;

        public bool Equals(Colliding other) => Id == other.Id;

        public override bool Equals(object? obj) => obj is Colliding other && Equals(other);

        public override int GetHashCode() => Id < 0 ? -7 : 7;
    }

    public static TheoryData<string, int> Cases => new()
    {
        { "int", 1 }, { "int", 2 }, { "int3", 3 }, { "int3", 4 }, { "colliding", 5 }, { "colliding", 6 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_operations_find_what_the_runtime_dictionary_finds(string keys, int seed)
    {
        switch (keys)
        {
            case "int": Run(seed, i => i - 20); break; // negative keys too
            case "int3": Run(seed, i => new Int3(i % 7 - 3, i / 7 - 4, -(i % 7 - 3) - (i / 7 - 4))); break;
            default: Run(seed, i => new Colliding(i - 10)); break;
        }
    }

    private static void Run<TKey>(int seed, Func<int, TKey> key) where TKey : struct, IEquatable<TKey>
    {
        var random = new Random(seed);
        var map = new ValueMap<TKey, long>();
        var expected = new Dictionary<TKey, long>();
        // Past several doublings of the room, with removals freeing entries that later adds take again.
        for (var step = 0; step < 6000; step++)
        {
            var k = key(random.Next(60));
            switch (random.Next(10))
            {
                case < 4:
                    map[k] = step;
                    expected[k] = step;
                    break;
                case < 6:
                    Assert.Equal(expected.Remove(k, out var was), map.Remove(k, out var removed));
                    Assert.Equal(was, removed);
                    break;
                case < 9:
                    Assert.Equal(expected.TryGetValue(k, out var value), map.TryGetValue(k, out var found));
                    Assert.Equal(value, found);
                    Assert.Equal(expected.ContainsKey(k), map.ContainsKey(k));
                    break;
                default:
                    if (random.Next(20) == 0)
                    {
                        map.Clear();
                        expected.Clear();
                    }
                    else
                    {
                        // More room, often while removed entries wait to be taken again.
                        var room = map.Count + random.Next(40);
                        Assert.True(map.EnsureCapacity(room) >= room);
                    }
                    break;
            }
            Assert.Equal(expected.Count, map.Count);
        }
        for (var i = 0; i < 60; i++)
        {
            Assert.Equal(expected.TryGetValue(key(i), out var value), map.TryGetValue(key(i), out var found));
            Assert.Equal(value, found);
        }
    }

    [Fact]
    public void An_empty_map_finds_nothing_and_removes_nothing()
    {
        var map = new ValueMap<int, int>();
        Assert.False(map.TryGetValue(0, out var value));
        Assert.Equal(0, value);
        Assert.False(map.Remove(0));
        map.Clear();
        Assert.Equal(0, map.Count);
    }
}
