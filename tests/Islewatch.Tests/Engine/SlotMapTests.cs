/*
 * Tests SlotMap and SlotSet by applying the same operations to them and to Dictionary and HashSet,
 * then comparing results and enumeration order. The two theories turn a case name into a function
 * from a number to a key, and RunMap or RunSet does the seeded random work with it. The remaining
 * tests pin down what random runs leave out: changes made during a walk, allocation on a set's
 * first walk, and empty or null input.
 */
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Damage;
using Islewatch.Engine.Collections;

namespace Islewatch.Tests.Engine;

/// <summary>
/// The order-keeping map and set against the runtime's dictionary and set doing the same: random adds, replaced
/// values, removals (of keys present and absent), lookups and clears over a small key range, so that removed slots are
/// taken again, several at a time, and the room grows past several doublings. After every step the entries, keys and
/// values must enumerate in the runtime's order, since stats sum their tables in it and heroes walk their hexes in it.
/// Some maps start with room made; room is made again now and then. Keys: plain ints (negative ones too), hex coordinates, keys whose hashes all collide, and strings with an ordinal
/// comparer.
/// </summary>
public sealed class SlotMapTests
{
    /// <summary>
    /// Has just two hash codes, so the ids -10 to 49 used here crowd into two groups and lookups
    /// must tell keys apart by Equals. The negative code also exercises the mapping of a hash below
    /// zero to a bucket.
    /// </summary>
    private readonly struct Colliding(int id) : IEquatable<Colliding>
    {
        public readonly int Id = id;

        public bool Equals(Colliding other) => Id == other.Id;

        public override bool Equals(object? obj) => obj is Colliding other && Equals(other);

        public override int GetHashCode() => Id < 0 ? -7 : 7;

        public override string ToString() => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The seed does more than vary the run: its parity decides whether a collection starts with
    /// room, so each kind listed with an odd and an even seed gets both starts.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "int", 1 }, { "int", 2 }, { "int3", 3 }, { "int3", 4 }, { "colliding", 5 }, { "colliding", 6 }, { "string", 7 },
        { "enum", 8 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_operations_enumerate_in_the_runtime_dictionarys_order(string keys, int seed)
    {
        switch (keys)
        {
            case "int": RunMap(seed, i => i - 20, null); break;
            case "int3": RunMap(seed, Hex, null); break;
            case "colliding": RunMap(seed, i => new Colliding(i - 10), null); break;
            // The cast gives values from -20 to 39 whether or not the enum defines them, as C#
            // allows; they serve purely as distinct keys.
            case "enum": RunMap(seed, i => (DamageType)(i - 20), EnumKeyComparer<DamageType>.Instance); break;
            default: RunMap(seed, i => "k" + i, StringComparer.Ordinal); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_operations_enumerate_in_the_runtime_sets_order(string keys, int seed)
    {
        switch (keys)
        {
            case "int": RunSet(seed, i => i - 20); break;
            case "colliding": RunSet(seed, i => new Colliding(i - 10)); break;
            // Takes int3, string and enum alike, since neither a string nor an enum meets RunSet's
            // constraint of a struct with IEquatable. Those last two cases therefore add further
            // seeds over hex coordinates.
            default: RunSet(seed, Hex); break;
        }
    }

    /// <summary>
    /// Gives each number from 0 to 59 its own coordinate, with the three parts summing to zero. For
    /// example, 10 gives 10 % 7 - 3 = 0 and 10 / 7 - 4 = -3, hence (0, -3, 3).
    /// </summary>
    private static Int3 Hex(int i) => new(i % 7 - 3, i / 7 - 4, -(i % 7 - 3) - (i / 7 - 4));

    /// <summary>
    /// Every random choice is drawn once and applied to both maps, so they must stay equal after
    /// each step, and a failing seed repeats exactly. A null comparer means the default one for the
    /// dictionary. With 60 possible keys over 4000 steps, hits, misses and reused slots all come up
    /// often.
    /// </summary>
    private static void RunMap<TKey>(int seed, Func<int, TKey> key, IEqualityComparer<TKey>? comparer) where TKey : notnull
    {
        var random = new Random(seed);
        var map = new SlotMap<TKey, long>(seed % 2 == 0 ? 0 : 5, comparer);
        var expected = new Dictionary<TKey, long>(comparer);
        for (var step = 0; step < 4000; step++)
        {
            var k = key(random.Next(60));
            switch (random.Next(12))
            {
                case < 3:
                    map[k] = step;
                    expected[k] = step;
                    break;
                case < 4:
                    // The dictionary decides first whether the key is new; the map must then
                    // accept it, or throw and leave its contents unchanged, which the comparison
                    // below the switch confirms.
                    var added = expected.TryAdd(k, step);
                    if (added) map.Add(k, step);
                    else Assert.Throws<ArgumentException>(() => map.Add(k, step));
                    break;
                case < 7:
                    Assert.Equal(expected.Remove(k, out var was), map.Remove(k, out var removed));
                    // For an absent key both out values must be the default 0.
                    Assert.Equal(was, removed);
                    break;
                case < 11:
                    Assert.Equal(expected.TryGetValue(k, out var value), map.TryGetValue(k, out var found));
                    Assert.Equal(value, found);
                    Assert.Equal(expected.ContainsKey(k), map.ContainsKey(k));
                    if (expected.ContainsKey(k)) Assert.Equal(expected[k], map[k]);
                    else Assert.Throws<KeyNotFoundException>(() => map[k]);
                    break;
                default:
                    // Reached in one step of twelve, and then clears one time in fifteen: about 22
                    // clears in 4000 steps, leaving long stretches for the maps to fill.
                    if (random.Next(15) == 0)
                    {
                        map.Clear();
                        expected.Clear();
                    }
                    else
                    {
                        // More room, often while removed slots wait on the free list.
                        var room = map.Count + random.Next(40);
                        Assert.True(map.EnsureCapacity(room) >= room);
                        expected.EnsureCapacity(room);
                    }
                    break;
            }
            // Lists compare element by element, so the same entries in another order fail. Keys
            // and Values are checked separately because they are enumerated on their own.
            Assert.Equal(expected.Count, map.Count);
            Assert.Equal(expected.ToList(), map.ToList());
            Assert.Equal(expected.Keys.ToList(), map.Keys.ToList());
            Assert.Equal(expected.Values.ToList(), map.Values.ToList());
        }
        // The two spare places in front check that CopyTo starts at the given index.
        var copy = new KeyValuePair<TKey, long>[map.Count + 2];
        map.CopyTo(copy, 2);
        Assert.Equal(expected.ToList(), copy[2..].ToList());
    }

    /// <summary>
    /// Works as RunMap does, with the returned booleans of Add, Remove and Contains compared as
    /// well. Clears come about 27 times in 4000 steps.
    /// </summary>
    private static void RunSet<T>(int seed, Func<int, T> item) where T : struct, IEquatable<T>
    {
        var random = new Random(seed);
        // Half the seeds start with room made up front (as a hero's hexes do), which must change no order.
        var set = seed % 2 == 0 ? new SlotSet<T>() : new SlotSet<T>(6 + seed % 30);
        var expected = new HashSet<T>();
        for (var step = 0; step < 4000; step++)
        {
            var k = item(random.Next(60));
            switch (random.Next(10))
            {
                case < 4: Assert.Equal(expected.Add(k), set.Add(k)); break;
                case < 7: Assert.Equal(expected.Remove(k), set.Remove(k)); break;
                case < 9: Assert.Equal(expected.Contains(k), set.Contains(k)); break;
                default:
                    if (random.Next(15) == 0)
                    {
                        set.Clear();
                        expected.Clear();
                    }
                    break;
            }
            Assert.Equal(expected.Count, set.Count);
            Assert.Equal(expected.ToList(), set.ToList());
        }
    }

    [Fact]
    public void Removing_and_replacing_during_an_enumeration_go_on_as_the_runtime_dictionarys_do_and_adding_throws()
    {
        var map = new SlotMap<int, int>();
        var expected = new Dictionary<int, int>();
        for (var i = 0; i < 8; i++)
        {
            map[i] = i;
            expected[i] = i;
        }
        var seen = new List<int>();
        var seenExpected = new List<int>();
        // Each pass removes the next key before the walk gets there, so the keys seen are 0, 2, 4
        // and 6. Writing to the current key replaces a value and must not end the walk.
        foreach (var (k, _) in map)
        {
            seen.Add(k);
            map.Remove(k + 1);
            map[k] = -k;
        }
        foreach (var (k, _) in expected)
        {
            seenExpected.Add(k);
            expected.Remove(k + 1);
            expected[k] = -k;
        }
        Assert.Equal(seenExpected, seen);
        Assert.Equal(expected.ToList(), map.ToList());
        Assert.Throws<InvalidOperationException>(() =>
        {
            // Key 100 is absent, so the first pass already adds an entry, unlike the replacements
            // above.
            foreach (var (k, _) in map) map[k + 100] = 0;
        });
        var set = new SlotSet<int>();
        set.Add(1);
        set.Add(2);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var k in set) set.Add(k + 100);
        });
    }

    [Fact]
    public void A_sets_first_walk_makes_nothing_and_walks_as_later_ones_do()
    {
        // A hero's held hexes are first walked the first time it stands still, in the middle of a fight.
        static SlotSet<Int3> Held()
        {
            // Removing one hex and adding another makes the walk cross a slot that was freed and
            // taken again, with six hexes held at the end.
            var set = new SlotSet<Int3>(6);
            for (var i = 0; i < 6; i++) set.Add(new Int3(i, -i, 0));
            set.Remove(new Int3(2, -2, 0));
            set.Add(new Int3(9, -9, 0));
            return set;
        }
        static List<Int3> Walk(SlotSet<Int3> set)
        {
            var seen = new List<Int3>(8);
            foreach (var hex in set) seen.Add(hex);
            return seen;
        }
        // The expected order comes from a second, identical set, because walking the measured one
        // here would use up its first walk.
        var expected = Walk(Held());
        var set = Held();
        // Room for eight is made before measuring, so adding six hexes never grows the list and
        // the count covers the walk alone.
        var seen = new List<Int3>(8);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var hex in set) seen.Add(hex);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(expected, seen);
        // This is the later walk, which must repeat the order of the first.
        Assert.Equal(expected, Walk(set));
        Assert.Equal(set.ToList(), seen);
    }

    [Fact]
    public void Empty_and_null_keys_are_handled_as_the_runtime_dictionary_handles_them()
    {
        var map = new SlotMap<string, int>();
        Assert.Empty(map);
        Assert.False(map.TryGetValue("a", out var value));
        // A failed lookup must set the out value to the default.
        Assert.Equal(0, value);
        Assert.False(map.Remove("a"));
        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.Throws<ArgumentNullException>(() => map.ContainsKey(null!));
        Assert.Throws<ArgumentNullException>(() => map[null!] = 1);
        Assert.Throws<ArgumentNullException>(() => map.Remove(null!));
        var set = new SlotSet<Int3>();
        Assert.Empty(set);
        // The default coordinate is an ordinary key that happens to be absent, so an empty set
        // answers false and does not throw.
        Assert.False(set.Remove(default));
        Assert.False(set.Contains(default));
    }
}
