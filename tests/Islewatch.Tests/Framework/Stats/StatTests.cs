/*
 * Checks how IntStat, FloatStat and BoolStat combine a base value with keyed tables, and whom they
 * tell. The numeric cases follow (base × (1 + sum of base multipliers) + sum of adders) × product
 * of multipliers, while BoolStat goes by its base and adders. A write to BaseValue or a table
 * recomputes the stat at once; if the result differs, subscribers of Value hear it first and then
 * the watchers, in the order added. Seeded random programs compare stats with tables made ahead
 * against plain ones, and CurrentValue against the Value property.
 */
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Tests.Framework.Stats;

public class StatTests
{
    /// <summary>
    /// Lets a data row name the table an entry goes to, since the stat itself exists only once the
    /// test body runs.
    /// </summary>
    public enum Table { BaseMul, Add, Mul }

    // (table, key, value) triples applied in order to a stat with the given base.
    public static TheoryData<int, (Table, int, float)[], int> IntCases => new()
    {
        { 10, [], 10 },
        { 10, [(Table.BaseMul, 1, 0.25f)], 12 },                               // 12.5 → even 12
        { 10, [(Table.BaseMul, 1, 0.25f), (Table.Add, 7, 3)], 16 },            // 15.5 → even 16
        { 10, [(Table.BaseMul, 1, 0.35f)], 14 },                               // 13.5 → 14
        { -5, [(Table.BaseMul, 1, 0f), (Table.Mul, 2, 0.5f)], -2 },            // -2.5 → -2
        { 3, [(Table.Mul, 1, 0.5f)], 2 },                                      // 1.5 → 2
        { 100, [(Table.Add, 1, -150)], -50 },                                  // no clamping
        { 7, [(Table.BaseMul, 1, 1f), (Table.BaseMul, 2, 1f), (Table.Mul, 3, 2f), (Table.Mul, 4, 0.5f)], 21 },
    };

    /// <summary>
    /// The last row tells sums from products: 7 × (1 + 1 + 1) = 21, where multiplying the base
    /// multipliers would give 28, and the factors 2 and 0.5 then cancel out. Rounding comes once,
    /// at the end: 12.5 + 3 = 15.5 gives 16, whereas rounding 12.5 first would give 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntCases))]
    public void IntStat_combines_its_tables_and_rounds_half_to_even(int baseValue, (Table, int, float)[] entries, int expected)
    {
        var stat = new IntStat(baseValue);
        foreach (var (table, key, value) in entries)
        {
            switch (table)
            {
                case Table.BaseMul: stat.BaseMultipliers.Add(key, value); break;
                case Table.Mul: stat.Multipliers.Add(key, value); break;
                // An IntStat's adders hold ints, so the row's float is cast; the adder rows use
                // whole numbers, and nothing is cut off.
                default: stat.Adders.Add(key, (int)value); break;
            }
        }
        Assert.Equal(expected, stat.Value.CurrentValue);
    }

    /// <summary>
    /// First row traced: 2 × (1 - 0.5) = 1, plus 1 is 2, times 2 × 1.5 is 6.
    /// </summary>
    public static TheoryData<float, (Table, int, float)[], float> FloatCases => new()
    {
        { 2f, [(Table.BaseMul, 1, -0.5f), (Table.Add, 2, 1f), (Table.Mul, 3, 2f), (Table.Mul, 4, 1.5f)], 6f },
        { 1f, [(Table.BaseMul, 1, 0.2f)], 1.2f },
        { 0.1f, [(Table.Add, 1, 0.2f)], 0.1f + 0.2f },                         // float, not double, accumulation
        { 4f, [(Table.Mul, 1, 0f)], 0f },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void FloatStat_combines_its_tables_in_float(float baseValue, (Table, int, float)[] entries, float expected)
    {
        var stat = new FloatStat(baseValue);
        foreach (var (table, key, value) in entries)
        {
            // A FloatStat's three tables share one type, so the switch can pick the table and a
            // single Add serves them all.
            var dict = table switch { Table.BaseMul => stat.BaseMultipliers, Table.Mul => stat.Multipliers, _ => stat.Adders };
            dict.Add(key, value);
        }
        Assert.Equal(expected, stat.Value.CurrentValue);
    }

    /// <summary>
    /// An adder that agrees with the base changes nothing. One false turns a true base off, one
    /// true turns a false base on, and without adders the base stands.
    /// </summary>
    [Theory]
    [InlineData(true, new bool[0], true)]
    [InlineData(true, new[] { true, false }, false)]
    [InlineData(true, new[] { true, true }, true)]
    [InlineData(false, new bool[0], false)]
    [InlineData(false, new[] { false }, false)]
    [InlineData(false, new[] { false, true }, true)]
    public void BoolStat_is_all_of_its_adders_on_true_and_any_on_false(bool baseValue, bool[] adders, bool expected)
    {
        var stat = new BoolStat(baseValue);
        stat.Multipliers.Add(1, 0f); // ignored by the boolean rule
        for (var i = 0; i < adders.Length; i++) stat.Adders.Add(i, adders[i]);
        Assert.Equal(expected, stat.Value.CurrentValue);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tables_made_ahead_with_room_compute_grow_and_tell_as_tables_made_at_their_first_entry(int seed)
    {
        // The same random program of entries put, replaced and removed, on stats whose tables were made ahead with
        // the room a first entry makes, and on stats whose tables come at their first entry: every value, every
        // table's order and every notification must be the same; the first entries of a made-ahead table make nothing.
        var random = new Random(seed);
        var ahead = new FloatStat(3f);
        var plain = new FloatStat(3f);
        var aheadFlag = new BoolStat(true);
        var plainFlag = new BoolStat(true);
        // Room is made before the first entry and before subscribing, and only for some tables;
        // base multipliers and the plain stats keep their tables unmade.
        ahead.MakeRoomForAdders(4);
        ahead.MakeRoomForMultipliers(4);
        aheadFlag.MakeRoomForAdders(4);
        var told = (Ahead: new List<string>(), Plain: new List<string>());
        // Both stats of a pair write to one list, so the order of notifications between the float
        // and the flag is compared too. The prefixes f and b tell them apart.
        ahead.Value.Subscribe(v => told.Ahead.Add($"f{v}"));
        plain.Value.Subscribe(v => told.Plain.Add($"f{v}"));
        aheadFlag.Value.Subscribe(v => told.Ahead.Add($"b{v}"));
        plainFlag.Value.Subscribe(v => told.Plain.Add($"b{v}"));
        Assert.Equal(plain.CurrentValue, ahead.CurrentValue);
        Assert.Equal(plainFlag.CurrentValue, aheadFlag.CurrentValue);

        // Key 100 lies outside the 0 to 11 drawn in the loop, so these entries stay in their
        // tables to the end.
        ahead.Adders[100] = 1f;
        ahead.Multipliers[100] = 2f;
        aheadFlag.Adders[100] = false;
        plain.Adders[100] = 1f;
        plain.Multipliers[100] = 2f;
        plainFlag.Adders[100] = false;

        for (var step = 0; step < 400; step++)
        {
            // Twelve possible keys exceed the room for four, so the tables made ahead must also
            // grow. Values run from 0.5 to 2 in steps of 0.5.
            var key = random.Next(12);
            var value = random.Next(1, 5) * 0.5f;
            switch (random.Next(5))
            {
                case 0: ahead.Adders[key] = value; plain.Adders[key] = value; break;
                case 1: ahead.Multipliers[key] = value; plain.Multipliers[key] = value; break;
                // The key is often absent; removing it must then be harmless and alike on both
                // stats.
                case 2: ahead.Adders.Remove(key); plain.Adders.Remove(key); break;
                case 3: ahead.Multipliers.Remove(key); plain.Multipliers.Remove(key); break;
                default:
                    if (random.Next(2) == 0) { aheadFlag.Adders[key] = value > 1f; plainFlag.Adders[key] = value > 1f; }
                    else { aheadFlag.Adders.Remove(key); plainFlag.Adders.Remove(key); }
                    break;
            }
            Assert.Equal(plain.CurrentValue, ahead.CurrentValue);
            Assert.Equal(plainFlag.CurrentValue, aheadFlag.CurrentValue);
            // Keys are compared as sequences, not as sets, so a difference in enumeration order
            // fails the test.
            Assert.Equal(plain.Adders.Select(p => p.Key), ahead.Adders.Select(p => p.Key));
            Assert.Equal(plain.Multipliers.Select(p => p.Key), ahead.Multipliers.Select(p => p.Key));
            Assert.Equal(plainFlag.Adders.Select(p => p.Key), aheadFlag.Adders.Select(p => p.Key));
        }
        Assert.Equal(told.Plain, told.Ahead);

        // Stats nobody listens to, so that only the tables could make anything.
        var quiet = new FloatStat(3f);
        var quietFlag = new BoolStat(true);
        quiet.MakeRoomForAdders(4);
        quiet.MakeRoomForMultipliers(4);
        quietFlag.MakeRoomForAdders(4);
        // The reading comes after MakeRoom, so what that allocates is not counted. Four entries
        // fit the room made, and writing them must then allocate nothing on this thread,
        // recomputation included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var key = 0; key < 4; key++)
        {
            quiet.Adders[key] = 1f;
            quiet.Multipliers[key] = 2f;
            quietFlag.Adders[key] = false;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_table_first_asked_for_after_other_changes_joins_the_computation()
    {
        var stat = new FloatStat(2f);
        stat.BaseValue.Value = 4f;
        Assert.Equal(4f, stat.CurrentValue);
        // From here on each table joins at its first use: 4 × 0.5 = 2, then (4 + 1) × 0.5 = 2.5,
        // then (4 × 1.25 + 1) × 0.5 = 3.
        stat.Multipliers[1] = 0.5f;
        Assert.Equal(2f, stat.CurrentValue);
        stat.Adders[2] = 1f;
        Assert.Equal(2.5f, stat.CurrentValue);
        stat.BaseMultipliers[3] = 0.25f;
        Assert.Equal(3f, stat.CurrentValue);

        var flag = new BoolStat(true);
        Assert.True(flag.CurrentValue);
        flag.Adders[1] = false;
        Assert.False(flag.CurrentValue);
    }

    [Fact]
    public void Each_source_removes_exactly_its_own_entry()
    {
        var stun = new BoolStat(false);
        stun.Adders.Add(101, true);   // buff entity 101
        stun.Adders.Add(102, true);   // buff entity 102
        // The key stands for the source of an effect. With 101 gone, the entry of 102 still holds
        // the stun, so overlapping effects need no counting.
        stun.Adders.Remove(101);
        Assert.True(stun.Value.CurrentValue);
        stun.Adders.Remove(102);
        Assert.False(stun.Value.CurrentValue);

        var move = new BoolStat(true);
        move.Adders.Add(1, true);
        move.Adders.Add(2, false);
        Assert.False(move.Value.CurrentValue);
        move.Adders.Remove(2);
        Assert.True(move.Value.CurrentValue);
    }

    [Fact]
    public void Adding_a_key_twice_is_the_callers_error()
    {
        var stat = new IntStat(1);
        stat.Adders.Add(5, 1);
        // Add refuses a key in use and leaves the first entry in place, so the value stays 1 + 1 =
        // 2. Replacing an entry takes the indexer.
        Assert.Throws<ArgumentException>(() => stat.Adders.Add(5, 2));
        Assert.Equal(2, stat.Value.CurrentValue);
    }

    [Fact]
    public void Equal_recomputed_values_do_not_notify()
    {
        var stat = new IntStat(10);
        var seen = new List<int>();
        using var sub = stat.Value.Subscribe(seen.Add);
        Assert.Equal([10], seen);

        stat.BaseValue.Value = 10;          // same base
        stat.Adders[1] = 0;                 // recomputes to 10
        stat.Adders[1] = 0;                 // replace with an equal value
        // The comparison is made on the rounded result: 10 × 1.04 = 10.4 is again 10, so nobody is
        // told although a table changed.
        stat.BaseMultipliers[2] = 0.04f;    // 10.4 rounds back to 10
        Assert.Equal([10], seen);

        // The base multiplier is still in force: 10.4 + 5 = 15.4 rounds to 15.
        stat.Adders[1] = 5;
        Assert.Equal([10, 15], seen);
    }

    [Fact]
    public void The_value_given_to_the_constructor_is_replaced_by_the_computed_one()
    {
        // The second argument is the base. With no table entries the result equals the base, so
        // the first argument is gone as soon as the stat computes.
        Assert.Equal(4, new IntStat(99, 4).Value.CurrentValue);
        Assert.Equal(1.5f, new FloatStat(-1f, 1.5f).Value.CurrentValue);
    }

    [Fact]
    public void A_bulk_clear_recomputes()
    {
        var stat = new FloatStat(2f);
        stat.Multipliers.Add(1, 3f);
        // Clear removes the entries without a Remove per key, so the stat has to react to the
        // reset as well; otherwise it would stay at 2 × 3 = 6.
        stat.Multipliers.Clear();
        Assert.Equal(2f, stat.Value.CurrentValue);
    }

    [Fact]
    public void After_dispose_changes_leave_the_value_alone()
    {
        var stat = new IntStat(10);
        // After this the tables and the base still accept writes without throwing, but nothing
        // recomputes. ToString therefore shows the new base 20 beside the old value 10.
        stat.Dispose();
        stat.Adders.Add(1, 5);
        stat.BaseValue.Value = 20;
        Assert.Equal(10, stat.Value.CurrentValue);
        Assert.Equal("Base:20; Val:10", stat.ToString());
    }

    [Fact]
    public void Subscribers_to_a_table_or_the_base_value_already_read_the_recomputed_value()
    {
        // The stat recomputes before anyone watching its tables hears of the change, as if it had subscribed first.
        var stat = new IntStat(10);
        var seen = new List<int>();
        stat.Adders.ObserveAdd().Subscribe(stat, (_, s) => seen.Add(s.CurrentValue));
        stat.Adders.ObserveRemove().Subscribe(stat, (_, s) => seen.Add(s.CurrentValue));
        // Subscribing to BaseValue delivers a call at once, which gives the first 10; the table
        // observers stay silent until a change. Then come 10 + 5 = 15, 20 + 5 = 25 and, with the
        // adder removed, 20.
        stat.BaseValue.Subscribe(stat, (_, s) => seen.Add(s.CurrentValue));
        stat.Adders.Add(1, 5);
        stat.BaseValue.Value = 20;
        stat.Adders.Remove(1);
        Assert.Equal([10, 15, 25, 20], seen);
    }

    [Fact]
    public void Watchers_hear_each_change_after_the_subscribers_in_the_order_added()
    {
        var stat = new BoolStat(true);
        var heard = new List<string>();
        stat.Value.Subscribe(v => heard.Add("subscriber " + v));
        var first = new Watcher("first", heard);
        var second = new Watcher("second", heard);
        // Unlike Subscribe, which reports the current True at once, Watch tells nothing until the
        // next change.
        stat.Watch(first);
        stat.Watch(second);

        stat.Adders[1] = false;
        stat.Adders[2] = false;   // no change: nobody hears
        // Entry 2 still says false, so this removal changes nothing and is not heard; the next one
        // brings the value back to true.
        stat.Adders.Remove(1);
        stat.Adders.Remove(2);
        stat.Unwatch(first);
        stat.Unwatch(first);      // not watching: ignored
        stat.Adders[3] = false;

        Assert.Equal(
        [
            "subscriber True", "subscriber False", "first False", "second False",
            "subscriber True", "first True", "second True",
            "subscriber False", "second False",
        ], heard);
    }

    [Fact]
    public void A_watcher_that_lets_go_while_told_is_stepped_over_and_one_added_then_hears_only_later_changes()
    {
        var stat = new BoolStat(true);
        var heard = new List<string>();
        var late = new Watcher("late", heard);
        var leaving = new Watcher("leaving", heard);
        // Runs in the middle of a notification, so the watcher list loses one entry and gains
        // another while the stat is walking it. "staying" must not be skipped by the removal, nor
        // may "late" hear the change in progress.
        leaving.OnHeard = () =>
        {
            stat.Unwatch(leaving);
            stat.Watch(late);
        };
        stat.Watch(leaving);
        stat.Watch(new Watcher("staying", heard));

        stat.Adders[1] = false;
        stat.Adders.Remove(1);

        Assert.Equal(["leaving False", "staying False", "staying True", "late True"], heard);
    }

    private sealed class Watcher(string name, List<string> heard) : IStatWatcher<bool>
    {
        /// <summary>
        /// Optional step run after the message is recorded, so the list shows that the watcher
        /// heard the value before it let go.
        /// </summary>
        public Action? OnHeard { get; set; }

        public void OnStatChanged(bool value)
        {
            heard.Add($"{name} {value}");
            OnHeard?.Invoke();
        }
    }

    // The copy CurrentValue reads against the property's own value, to the bit, after every step of a seeded program
    // of base changes, table entries added, replaced and removed (signed zeros, NaN and infinities among the values), and
    // while the property's subscribers and the stat's watchers are told, one of which sets the base again from inside.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CurrentValue_reads_what_the_value_property_holds_at_every_moment(int seed)
    {
        var random = new Random(seed);
        float[] values = [0f, -0f, 1f, -1f, 0.5f, 2f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3.25f];
        var stat = new FloatStat(values[random.Next(values.Length)]);
        var mismatches = 0;
        void Check()
        {
            // Bits are compared because == calls NaN unequal to itself and treats 0 and -0 as
            // equal.
            if (BitConverter.SingleToInt32Bits(stat.CurrentValue) != BitConverter.SingleToInt32Bits(stat.Value.CurrentValue)) mismatches++;
        }
        // Counts how deep the subscriber is nested. Only the outermost call may set the base
        // again, which keeps the inner notification from starting another and recursing without
        // end.
        var depth = 0;
        // Subscribing calls the lambda at once, so the base may already be set again here, before
        // the loop starts.
        using var told = stat.Value.Subscribe(_ =>
        {
            Check();
            // Now and then the base is set again from inside, once: the inner change is told before the outer ends.
            if (depth++ == 0 && random.Next(3) == 0) stat.BaseValue.Value = values[random.Next(values.Length)];
            depth--;
        });
        stat.Watch(new CheckingWatcher(Check));
        for (var step = 0; step < 2000; step++)
        {
            var value = values[random.Next(values.Length)];
            // With just four keys, writes often replace an entry and removals often hit one, so
            // each kind of table change comes up many times.
            var key = random.Next(4);
            switch (random.Next(7))
            {
                case 0: stat.BaseValue.Value = value; break;
                case 1: stat.Adders[key] = value; break;
                case 2: stat.Multipliers[key] = value; break;
                case 3: stat.BaseMultipliers[key] = value; break;
                case 4: stat.Adders.Remove(key); break;
                case 5: stat.Multipliers.Remove(key); break;
                default: stat.BaseMultipliers.Remove(key); break;
            }
            // Checked here as well because a step whose result is unchanged tells nobody, and the
            // callbacks would miss it.
            Check();
        }
        // Mismatches are counted and asserted here because R3 hands an exception thrown in a
        // subscriber to its error handler, so an assertion inside the callback might not fail the
        // test.
        Assert.Equal(0, mismatches);
    }

    /// <summary>
    /// Ignores the value it is handed; the check reads the stat itself while watchers are being
    /// told.
    /// </summary>
    private sealed class CheckingWatcher(Action check) : IStatWatcher<float>
    {
        public void OnStatChanged(float value) => check();
    }
}
