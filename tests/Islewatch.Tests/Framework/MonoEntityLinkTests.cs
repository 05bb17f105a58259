/*
 * Checks how a link resolves its entity: its own one if set, otherwise that of the closest link up
 * the parent chain. Three links form the chain visual, collider, body, and entities are set and
 * cleared on them in turn while visual is queried.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;

namespace Islewatch.Tests.Framework;

public class MonoEntityLinkTests
{
    [Fact]
    public void A_link_finds_the_entity_of_the_nearest_ancestor_link_that_has_one()
    {
        var body = new SceneObject("Body").AddComponent<MonoEntityLink>();
        var collider = new SceneObject("Collider", body.SceneObject).AddComponent<MonoEntityLink>();
        var visual = new SceneObject("Visual", collider.SceneObject).AddComponent<MonoEntityLink>();
        collider.parent = body;
        visual.parent = collider;

        Assert.Null(visual.Entity);
        Assert.Equal(-1, visual.entityId);

        var unit = new UnitEntity().WithId(4);
        body.SetEntity(unit);
        Assert.Same(unit, visual.Entity);
        Assert.Equal(4, body.entityId);
        // Only the lookup follows the chain; entityId stays -1 on a link with no entity of its
        // own.
        Assert.Equal(-1, visual.entityId);

        var own = new HomeEntity().WithId(9);
        collider.SetEntity(own);
        Assert.Same(own, visual.Entity);

        collider.SetEntity(null);
        Assert.Equal(-1, collider.entityId);
        Assert.Same(unit, visual.Entity);
    }
}
