/*
 * Checks how projectiles and effects are drawn by recording the draw calls instead of painting
 * them. Each test puts objects under the projectiles root, lets DrawProjectilesRoot draw every
 * drawable found there in sort order, and inspects the recorded calls by kind.
 */
using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Battle.Combat;

public sealed class CombatDrawingTests : IDisposable
{
    private readonly SkillRig rig = new();

    public void Dispose() => rig.Dispose();

    private RecordingRenderer DrawProjectilesRoot()
    {
        // The recorder uses the rig's own camera, so recorded points and sizes are in the same
        // screen units as the camera lengths used in the asserts.
        var renderer = new RecordingRenderer { Camera = rig.Core.WorldCamera };
        var drawables = rig.Core.ProjectilesRoot.GetComponentsInChildren<IDrawable>().OrderBy(d => d.SortOrder);
        foreach (var drawable in drawables) drawable.Draw(renderer);
        return renderer;
    }

    [Fact]
    public void Arrows_draw_as_short_lines_along_their_flight_and_fireballs_as_their_picture()
    {
        var projectiles = rig.System<ProjectilesSystem>();
        var from = new WorldPosData(0, 0, 0, 0);
        // Speed 0 holds both projectiles at their launch points, while the arrow still takes its
        // direction from launch point to aim point, here −x.
        projectiles.Launch(from, new NoSource(), new WorldPosData(-3, 0, 0, 0), null,
            new LineProjectileConfig { Id = "arrow", Speed = 0f, Prefab = "arrow" }, null, null);
        projectiles.Launch(from, new NoSource(), new WorldPosData(0, 0, 3, 0), null,
            new AutoAimProjectileConfig { Id = "fire", Speed = 0f, Prefab = "fireball" }, null, null);

        var renderer = DrawProjectilesRoot();

        var line = Assert.Single(renderer.OfKind(DrawKind.Line));
        var camera = rig.Core.WorldCamera;
        Assert.True(line.B.X < line.A.X, "the arrow's tip points toward −x on the screen too");
        // Less than half a world unit, so the line is a short stroke and not a trail to the aim
        // point 3 units away.
        Assert.True(Vector2.Distance(line.A, line.B) < camera.WorldToScreenLength(0.5f));
        var fireball = Assert.Single(renderer.OfKind(DrawKind.TextureRegion));
        var region = Islewatch.Ui.Art.IconAtlas.Shared.Index.Regions[Islewatch.Ui.Art.GameIcons.Fireball];
        // The recorded text is the source rectangle within the atlas, which tells which icon was
        // drawn.
        Assert.Equal($"{region.X},{region.Y},{region.Width},{region.Height}", fireball.Text);
    }

    [Fact]
    public void An_area_ring_grows_over_its_lifetime_and_goes_back_to_the_pool()
    {
        var ring = Islewatch.Framework.Startup.Injection.POOL!.GetItem(BattleFxTemplates.Get(BattleFxTemplates.Ring)!, rig.Core.ProjectilesRoot);
        // The ring lives 0.5 seconds: the first run of 0.3 shows it part-grown, the second takes
        // it to 0.6, past its end.
        ring.Begin(1f, 0.5f);

        var early = Assert.Single(DrawProjectilesRoot().OfKind(DrawKind.StrokeCircle)).Size;
        rig.Run(0.3);
        var later = Assert.Single(DrawProjectilesRoot().OfKind(DrawKind.StrokeCircle)).Size;
        rig.Run(0.3);

        Assert.True(later > early);
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Gives Launch a source with no units behind it, enough for projectiles that are only drawn.
    /// </summary>
    private sealed class NoSource : Islewatch.Framework.Buffs.ISource
    {
        public IReadOnlyList<Islewatch.Framework.Entities.IEntity> Source { get; private set; } = [];
        public void SetSource(IReadOnlyList<Islewatch.Framework.Entities.IEntity> source) => Source = source;
    }
}
