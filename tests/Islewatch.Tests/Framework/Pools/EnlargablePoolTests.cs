/*
 * Checks a generic pool that sorts its objects into free, in use and marked for reuse. Item
 * records the pool's SetPooled and SetUnpooled calls, so tests can compare both where an object
 * sits and which transitions it went through. GetItem takes marked objects first, then free ones,
 * then asks the factory for a new one; Return and MarkForReuse move objects out of use.
 */
using Islewatch.Framework.Pools;

namespace Islewatch.Tests.Framework.Pools;

public class EnlargablePoolTests
{
    private sealed class Item(int number) : IPoolableObject
    {
        public readonly int Number = number;
        public readonly List<string> Calls = [];
        public void SetUnpooled() => Calls.Add("unpooled");
        public void SetPooled() => Calls.Add("pooled");
        public override string ToString() => Number.ToString();
    }

    /// <summary>
    /// The captured counter numbers items from 1 in creation order, so a Number tells when an item
    /// was made; the optional list shows whether the factory ran at all.
    /// </summary>
    private static EnlargablePool<Item> NewPool(int initialCount, List<Item>? made = null)
    {
        var counter = 0;
        return new EnlargablePool<Item>(() =>
        {
            var item = new Item(++counter);
            made?.Add(item);
            return item;
        }, initialCount);
    }

    [Fact]
    public void Free_objects_come_back_first_in_first_out_and_the_pool_grows_by_one_when_empty()
    {
        var pool = NewPool(2);
        var a = pool.GetItem();
        var b = pool.GetItem();
        var c = pool.GetItem();
        pool.Return(b);
        pool.Return(a);

        Assert.Equal([1, 2, 3], new[] { a.Number, b.Number, c.Number });
        Assert.Same(b, pool.GetItem());
        Assert.Same(a, pool.GetItem());
        Assert.Equal(4, pool.GetItem().Number);
        // The first entry comes from the initial fill, which parks each new object; then follow
        // hand-out, return and second hand-out.
        Assert.Equal(["pooled", "unpooled", "pooled", "unpooled"], b.Calls);
    }

    [Fact]
    public void Returning_an_object_not_in_use_is_ignored()
    {
        var pool = NewPool(1);
        var item = pool.GetItem();
        pool.Return(item);
        pool.Return(item);
        // This item never belonged to the pool, so it must not become free.
        pool.Return(new Item(99));

        Assert.Equal([item], pool.FreeObjects);
        Assert.Equal(["pooled", "unpooled", "pooled"], item.Calls);
    }

    /// <summary>
    /// The count is held between 0 and the number in use: with three in use, 10 keeps 3 and -1
    /// keeps none. Objects beyond the count are freed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(-1, 0, 3)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(10, 3, 0)]
    public void Marked_objects_stay_live_and_are_handed_out_before_free_ones(int count, int kept, int freed)
    {
        var pool = NewPool(0);
        var used = new[] { pool.GetItem(), pool.GetItem(), pool.GetItem() };

        pool.MarkForReuse(count);

        Assert.Equal(kept, pool.ObjectsForReuse.Count);
        Assert.Equal(freed, pool.FreeObjects.Count);
        Assert.Empty(pool.ObjectsInUse);
        Assert.All(pool.ObjectsForReuse, item => Assert.Equal(["unpooled"], item.Calls));
        var next = pool.GetItem();
        Assert.Same(used[0], next);
        // A marked object skips SetPooled and is just unpooled again, while a freed one is pooled
        // in between.
        Assert.Equal(kept > 0 ? ["unpooled", "unpooled"] : ["unpooled", "pooled", "unpooled"], next.Calls);
    }

    [Fact]
    public void Registered_objects_join_as_free_or_in_use()
    {
        var pool = new EnlargablePool<Item>();
        var parked = new Item(1);
        var shown = new Item(2);
        pool.Register(parked, isPooled: true);
        pool.Register(shown, isPooled: false);

        Assert.Equal([parked], pool.FreeObjects);
        Assert.Equal([shown], pool.ObjectsInUse);
        Assert.Same(parked, pool.GetItem());
        // There is no factory to fall back on and the other object is still in use, so an empty
        // free list is an error.
        Assert.Throws<InvalidOperationException>(() => pool.GetItem());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Init_with_no_count_only_sets_the_factory(int count)
    {
        var made = new List<Item>();
        var pool = NewPool(count, made);

        Assert.Empty(made);
        Assert.Empty(pool.FreeObjects);
        Assert.Equal(1, pool.GetItem().Number);
    }

    [Fact]
    public void Clear_forgets_every_object_without_touching_them()
    {
        var pool = NewPool(2);
        var used = pool.GetItem();
        pool.MarkForReuse(1);
        // The marked object goes back into use here, so Clear meets one object in use and one
        // free.
        pool.GetItem();
        pool.Clear();

        Assert.Empty(pool.FreeObjects);
        Assert.Empty(pool.ObjectsInUse);
        Assert.Empty(pool.ObjectsForReuse);
        // The pool no longer knows this object, so the return is ignored.
        pool.Return(used);
        Assert.Empty(pool.FreeObjects);
    }
}
