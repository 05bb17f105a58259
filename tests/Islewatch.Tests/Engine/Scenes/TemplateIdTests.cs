using Islewatch.Engine.Scenes;

namespace Islewatch.Tests.Engine.Scenes;

public class TemplateIdTests
{
    [Fact]
    public void A_template_made_after_a_scene_reset_never_shares_an_id_with_one_made_before()
    {
        // long-lived lookups keep templates across battles and tests; pools key on the id
        var before = new Template("cached", _ => { });
        SceneStatics.Reset();
        var after = new Template("fresh", _ => { });
        Assert.NotEqual(before.Id, after.Id);
    }
}
