/*
 * Exercises a dictionary that looks up by key or by value, both of them unique. Each test fills
 * its own instance, then checks that adding, removing and failing keep the two directions in step,
 * and in which order the pairs are listed.
 */
using Islewatch.Framework.Collections;

namespace Islewatch.Tests.Framework.Collections;

public class DoubleDictionaryTests
{
    [Fact]
    public void Answers_both_ways_and_removes_both_sides()
    {
        var d = new DoubleDictionary<int, string>();
        d.AddItem(1, "a");
        Assert.Equal((1, "a"), (d.GetKey("a"), d.GetValue(1)));
        d.RemoveByValue("a");
        Assert.Equal((false, false, 0), (d.HasKey(1), d.HasValue("a"), d.Count));
    }

    [Fact]
    public void Duplicates_and_misses_fail_and_change_nothing()
    {
        var d = new DoubleDictionary<int, string>();
        d.AddItem(1, "a");
        d.AddItem(2, "b");
        Assert.Throws<ArgumentException>(() => d.AddItem(1, "a"));
        // Key 3 is free but "b" is taken. The refused call must not leave the key behind, which
        // HasKey(3) checks below.
        Assert.Throws<ArgumentException>(() => d.AddItem(3, "b"));   // a value is unique too
        Assert.Throws<KeyNotFoundException>(() => d.GetValue(9));
        Assert.Throws<KeyNotFoundException>(() => d.GetKey("z"));
        Assert.Throws<KeyNotFoundException>(() => d.RemoveByKey(9));
        Assert.Throws<KeyNotFoundException>(() => d.RemoveByValue("z"));
        Assert.Equal([new(1, "a"), new(2, "b")], d);
        Assert.False(d.HasKey(3));
        Assert.Equal(2, d.GetKey("b"));
    }

    [Fact]
    public void Filtered_views_are_lazy_and_order_reuses_the_latest_vacancy()
    {
        var d = new DoubleDictionary<int, string>();
        // The view is taken while the dictionary is empty and still lists later items, so the
        // filter runs on enumeration. The lambda's parameter type picks the overload, string for
        // values and int for keys.
        var view = d.GetItems((string v) => v != "b");
        d.AddItem(1, "a");
        d.AddItem(2, "b");
        d.AddItem(3, "c");
        Assert.Equal([new(1, "a"), new(3, "c")], view);

        // Removing 2 frees the middle slot and 4 takes it, so 4 is listed before 3.
        d.RemoveByKey(2);
        d.AddItem(4, "d");
        Assert.Equal([new(1, "a"), new(4, "d"), new(3, "c")], d);
        Assert.Equal([new(4, "d")], d.GetItems((int k) => k > 3));
        Assert.Equal([new(3, "c")], d.GetItems(kv => kv.Key == 3 && kv.Value == "c"));

        d.Clear();
        d.AddItem(7, "x");
        d.AddItem(8, "y");
        Assert.Equal([new(7, "x"), new(8, "y")], d.GetItems());
    }
}
