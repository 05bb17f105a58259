/*
 * Checks the pool that hands out scene copies of templates. Each template gets a node under
 * poolRoot where its returned copies wait inactive; GetItem moves a copy under the caller's parent
 * and activates it, and ReturnItem brings it back. Copies are taken in a fixed order: returned
 * ones first, oldest return leading, then prepared ones that have not woken yet, then new ones. A
 * template keeps one node even when it is asked for as another component kind. Assertions on
 * destroyed copies come after a tick of the rig.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Tests.Engine.Scenes;

namespace Islewatch.Tests.Framework.Pools;

public class PrefabPoolTests : IDisposable
{
    private sealed class Coin : MonoPoolableObject
    {
        /// <summary>
        /// Equals the number of hand-outs, since the pool calls SetUnpooled each time it gives the
        /// copy out.
        /// </summary>
        public int Unpooled;
        public override void SetUnpooled()
        {
            Unpooled++;
            base.SetUnpooled();
        }
    }

    /// <summary>
    /// Sits on the same template root as Coin, so a test can ask for one copy as either kind.
    /// </summary>
    private sealed class Shine : MonoPoolableObject;

    private sealed class Waker : Component
    {
        /// <summary>
        /// Stays 0 until the copy first wakes, which lets a test tell a prepared copy from one that
        /// has been active.
        /// </summary>
        public int Awakened;
        protected override void Awake() => Awakened++;
    }

    private readonly SceneRig rig = new();
    private readonly SceneObject poolRoot;
    private readonly SceneObject field;
    private readonly PrefabPool pool;
    private readonly Template<Coin> coin = new("Coin", root =>
    {
        root.AddComponent<Coin>();
        root.AddComponent<Shine>();
    });

    public PrefabPoolTests()
    {
        poolRoot = rig.Scene.CreateObject("Pools");
        field = rig.Scene.CreateObject("Field");
        pool = new PrefabPool(poolRoot);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Inactive copies count as well, so parked ones are included wherever they hang in the scene.
    /// The total tells whether a request made a new copy or reused one.
    /// </summary>
    private int CopiesOfCoin()
    {
        var count = 0;
        foreach (var root in rig.Scene.RootObjects) count += root.GetComponentsInChildren<Coin>(includeInactive: true).Count;
        return count;
    }

    [Fact]
    public void The_first_request_makes_a_pool_node_with_one_copy_and_hands_it_out_active_under_the_parent()
    {
        var item = pool.GetItem(coin, field);

        var node = Assert.Single(poolRoot.Children);
        Assert.Equal("Coin", node.Name);
        // The one copy made has already left the node for the field.
        Assert.Empty(node.Children);
        Assert.Same(field, item.SceneObject.Parent);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, CopiesOfCoin());

        var second = pool.GetItem(coin, field);
        Assert.NotSame(item, second);
        Assert.Equal(2, CopiesOfCoin());
    }

    [Fact]
    public void Returned_copies_are_parked_inactive_and_handed_out_again_first_in_first_out()
    {
        var a = pool.GetItem(coin, field);
        var b = pool.GetItem(coin, field);
        pool.ReturnItem(b);
        pool.ReturnItem(a);

        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(poolRoot.GetChild(0), b.SceneObject.Parent);
        Assert.Same(b, pool.GetItem(coin, field));
        Assert.Same(a, pool.GetItem(coin, field));
        Assert.Equal(2, CopiesOfCoin());
        // One hand-out at the start and one after the return.
        Assert.Equal(2, a.Unpooled);
    }

    [Fact]
    public void Giving_back_what_the_pool_did_not_hand_out_warns_and_leaves_the_object_alone()
    {
        var item = pool.GetItem(coin, field);
        pool.ReturnItem(item);
        // Made from the same template but not by the pool: sharing the template is not enough to
        // be accepted as a return.
        var stranger = coin.Instantiate(field);

        pool.ReturnItem(item);
        pool.ReturnItem(stranger);
        // Null is ignored without a warning, which is why three calls leave two warnings.
        pool.ReturnItem<Coin>(null);

        Assert.Equal(["Despawnable object has no pool id", "Despawnable object has no pool id"], rig.Sink.Warnings);
        Assert.True(stranger.SceneObject.ActiveSelf);
        Assert.Same(field, stranger.SceneObject.Parent);
    }

    [Fact]
    public void A_pool_without_a_live_root_refuses_to_make_copies()
    {
        var noRoot = new PrefabPool(null);
        Assert.Equal("PrefabPool is not initialized !",
            Assert.Throws<InvalidOperationException>(() => noRoot.GetItem(coin, field)).Message);

        // The root was alive when the pool was constructed, so the check has to happen when copies
        // are made, not only in the constructor.
        poolRoot.DestroyImmediate();
        Assert.Equal("PrefabPool is not initialized !",
            Assert.Throws<InvalidOperationException>(() => pool.Install<Coin>(coin, 2)).Message);
    }

    [Fact]
    public void Asking_for_a_template_as_another_kind_reuses_its_copies_instead_of_making_new_ones()
    {
        var asCoin = pool.GetItem(coin, field);
        pool.ReturnItem(asCoin);

        // Each round switches the kind twice, Coin to Shine and back. The single copy must survive
        // each switch, so the total stays 1.
        for (var round = 0; round < 3; round++)
        {
            var shine = pool.GetItem<Shine>(coin, field);
            Assert.Same(asCoin.SceneObject, shine.SceneObject);
            pool.ReturnItem(shine);
            pool.ReturnItem(pool.GetItem(coin, field));
        }

        Assert.Equal(1, CopiesOfCoin());
        Assert.Single(poolRoot.Children);
    }

    [Fact]
    public void A_copy_handed_out_before_the_kind_changed_still_comes_back_and_is_reused()
    {
        var early = pool.GetItem(coin, field);
        var shine = pool.GetItem<Shine>(coin, field);

        // The copy went out as a Coin, but the pool has served Shine since the call above. The
        // return must still find its pool, and the next Shine request gets the same scene object.
        pool.ReturnItem(early);

        Assert.False(early.SceneObject.ActiveSelf);
        Assert.Same(early.SceneObject, pool.GetItem<Shine>(coin, field).SceneObject);
        Assert.NotSame(early.SceneObject, shine.SceneObject);
        Assert.Equal(2, CopiesOfCoin());
        Assert.Empty(rig.Sink.Warnings);
    }

    [Fact]
    public void A_template_without_the_asked_kind_fails_and_keeps_its_pool()
    {
        var plain = new Template("Plain", root => root.AddComponent<Shine>());
        var shine = pool.GetItem<Shine>(plain, field);

        // The template's root has no Coin, so the request fails. That failure must not replace the
        // existing pool, or shine could no longer be returned and handed out again below.
        var failure = Assert.Throws<InvalidOperationException>(() => pool.GetItem<Coin>(plain, field));

        Assert.Contains("Plain", failure.Message);
        pool.ReturnItem(shine);
        Assert.Same(shine, pool.GetItem<Shine>(plain, field));
    }

    [Fact]
    public void Installing_prepares_parked_copies_and_installing_again_keeps_the_earlier_ones()
    {
        pool.Install<Coin>(coin, 3);
        Assert.Equal(3, CopiesOfCoin());
        Assert.All(poolRoot.GetChild(0).Children, copy => Assert.False(copy.ActiveSelf));

        // With 3 installed, 1 handed out, 2 more installed and 1 returned, 3 - 1 + 2 + 1 = 5
        // copies are free.
        var first = pool.GetItem(coin, field);
        pool.Install<Coin>(coin, 2);
        pool.ReturnItem(first);

        Assert.Equal(5, CopiesOfCoin());
        Assert.Equal(5, pool.GetPool<Coin>(coin)!.FreeObjects.Count);
    }

    [Fact]
    public void Prepared_copies_wake_only_when_first_handed_out_and_preparing_again_tops_the_pool_up()
    {
        var body = new Template<Coin>("Body", root =>
        {
            root.AddComponent<Coin>();
            root.AddComponent<Waker>();
            root.AddComponent<Islewatch.Engine.Physics.CircleCollider>();
        });
        // Unlike Install, which fills FreeObjects, Prepare builds copies without waking them and
        // keeps them in SpareObjects.
        pool.Prepare<Coin>(body, 2);
        var prepared = pool.GetPool<Coin>(body)!;
        Assert.Equal(2, prepared.ParkedCount);
        Assert.All(prepared.SpareObjects, copy => Assert.Equal(0, copy.GetComponent<Waker>()!.Awakened));

        // A collider that joins the field after the copies were prepared still has the lower id: ids go by waking.
        var other = new SceneObject("Other", field).AddComponent<Islewatch.Engine.Physics.CircleCollider>();
        var item = pool.GetItem(body, field);
        Assert.Equal(1, item.GetComponent<Waker>()!.Awakened);
        Assert.True(item.GetComponent<Islewatch.Engine.Physics.CircleCollider>()!.Id > other.Id);
        Assert.Equal(1, item.Unpooled);

        // One of the two was handed out, so this makes a single copy to reach 2 again. The count
        // is a target for parked copies, not a number to add, and the smaller target below removes
        // nothing.
        pool.Prepare<Coin>(body, 2);
        Assert.Equal(2, pool.GetPool<Coin>(body)!.ParkedCount);
        pool.Prepare<Coin>(body, 1);
        Assert.Equal(2, pool.GetPool<Coin>(body)!.ParkedCount);
        Assert.Single(poolRoot.Children);
    }

    [Fact]
    public void Prepared_copies_are_handed_out_and_given_back_all_at_once_with_nothing_made_and_in_the_same_order()
    {
        pool.Prepare<Coin>(coin, 3);
        // Copied out now, because the hand-outs below use up the spares and returned copies land
        // in FreeObjects instead.
        var spares = pool.GetPool<Coin>(coin)!.SpareObjects.ToArray();
        // The field and the pool's own tables already held as many copies of another template once.
        var shine = new Template<Shine>("Shine", root => root.AddComponent<Shine>());
        // ToList makes the three hand-outs happen before any return. A lazy query would return
        // each copy before asking for the next, so one copy would be reused and the tables would
        // never hold three at once.
        var shone = Enumerable.Range(0, 3).Select(_ => pool.GetItem(shine, field)).ToList();
        foreach (var copy in shone) pool.ReturnItem(copy);

        // Allocated before the first reading, so that the array itself is not counted.
        var taken = new Coin[3];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < taken.Length; i++) taken[i] = pool.GetItem(coin, field);
        foreach (var copy in taken) pool.ReturnItem(copy);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(spares, taken);
        Assert.Equal(spares, pool.GetPool<Coin>(coin)!.FreeObjects);
        Assert.All(taken, copy => Assert.False(copy.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Copies_given_back_are_handed_out_before_prepared_ones_which_stand_in_for_new_copies()
    {
        // A collider's id is given when its copy wakes and the physics step pairs by id, so which copy a spawn
        // gets must not depend on whether copies were prepared: given back first, then prepared, then new.
        var first = pool.GetItem(coin, field);
        var second = pool.GetItem(coin, field);
        pool.Prepare<Coin>(coin, 2);
        var spares = pool.GetPool<Coin>(coin)!.SpareObjects.ToArray();
        pool.ReturnItem(second);
        pool.ReturnItem(first);

        // Five requests meet two returned and two prepared copies, so the fifth has to be new and
        // the total becomes 5.
        Coin[] handedOut = [.. Enumerable.Range(0, 5).Select(_ => pool.GetItem(coin, field))];

        Assert.Equal([second, first, spares[0], spares[1]], handedOut[..4]);
        Assert.DoesNotContain(handedOut[4], new[] { first, second, spares[0], spares[1] });
        Assert.Equal(5, CopiesOfCoin());
    }

    [Fact]
    public void Clearing_destroys_prepared_copies_and_a_kind_change_keeps_them_for_last()
    {
        pool.Prepare<Coin>(coin, 1);
        var spare = Assert.Single(pool.GetPool<Coin>(coin)!.SpareObjects);
        var given = pool.GetItem(coin, field);
        Assert.Same(spare, given);
        // The first spare is out, so this builds another. After the return below, given is free
        // and second is the spare.
        pool.Prepare<Coin>(coin, 1);
        var second = Assert.Single(pool.GetPool<Coin>(coin)!.SpareObjects);
        pool.ReturnItem(given);

        // Asking as another kind takes the pool over, spares kept apart and still handed out last.
        Assert.Same(given.SceneObject, pool.GetItem<Shine>(coin, field).SceneObject);
        // The free copy went first, so the untouched spare is left, now seen through its Shine
        // component on the same scene object.
        var unused = pool.GetPool<Shine>(coin)!.SpareObjects;
        Assert.Same(second.SceneObject, Assert.Single(unused).SceneObject);

        pool.ClearAll();
        rig.Tick();
        Assert.True(second.SceneObject.IsDestroyed);
        // It was handed out as a Shine and not returned, so clearing leaves it alone.
        Assert.False(given.SceneObject.IsDestroyed);
    }

    [Fact]
    public void After_clear_parked_copies_are_destroyed_and_copies_in_use_are_parked_but_never_reused()
    {
        var inUse = pool.GetItem(coin, field);
        var parked = pool.GetItem(coin, field);
        pool.ReturnItem(parked);

        pool.ClearAll();
        rig.Tick();
        // ClearAll forgot this copy, yet the return still switches it off and puts it under the
        // template's node. It does not become free, so the next request makes a new one.
        pool.ReturnItem(inUse);

        Assert.True(parked.SceneObject.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.False(inUse.SceneObject.ActiveSelf);
        Assert.Same(poolRoot.GetChild(0), inUse.SceneObject.Parent);
        Assert.NotSame(inUse, pool.GetItem(coin, field));
    }

    [Fact]
    public void Clearing_by_kind_touches_only_pools_of_that_kind()
    {
        var other = new Template<Shine>("Other", root => root.AddComponent<Shine>());
        pool.Install<Coin>(coin, 1);
        pool.Install<Shine>(other, 1);

        pool.Clear<Coin>();
        rig.Tick();

        Assert.Equal(0, CopiesOfCoin());
        // Coin was installed first and owns node 0, so node 1 belongs to the Shine template and
        // still holds its copy.
        Assert.Single(poolRoot.GetChild(1).Children);
    }
}
