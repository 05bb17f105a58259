using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Views;
using Islewatch.Framework.Utils;

namespace Islewatch.Tests.Battle.Views;

public sealed class TemplateLookupTests
{
    [Theory]
    // the templates a battle looks up by their view class's name when its records name no key: every shot fired,
    // every unit that comes out (coins too, through a table per pool whose own look-up after a collection depends
    // on what else the process holds)
    [InlineData("homing shot")]
    [InlineData("line shot")]
    [InlineData("unit")]
    public void A_template_named_by_its_class_is_found_after_a_collection_with_nothing_made(string kind)
    {
        object Find() => kind switch
        {
            "homing shot" => ProjectileViewTemplates.Get<AutoAimProjectileBeh>(null),
            "line shot" => ProjectileViewTemplates.Get<LineProjectileBeh>(""),
            _ => UnitViewTemplates.Get<CommonEnemyBeh>(null),
        };
        var template = Find();
        // Once more before the collection: the first look-up that finds a template is the process's first to compare
        // keys holding a class, and the runtime makes its comparer of classes then, once for all.
        Find();
        // The runtime lets go of what it read about a class at a collection when nothing else holds it: a name
        // read from the class again is then made again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = Find();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(template, found);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_kept_class_name_is_the_class_name()
    {
        Assert.Equal(typeof(CoinDrop).Name, TypeName<CoinDrop>.Name);
        Assert.Same(TypeName<CoinDrop>.Name, TypeName<CoinDrop>.Name);
    }
}
