using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Battle.Core;

public sealed class BattleDrawingTests : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_field_draws_the_enemy_side_above_and_units_as_their_figures_on_bases_as_wide_as_their_bodies()
    {
        using var context = rig.Boot();
        var renderer = new RecordingRenderer();
        rig.CoreBeh.GetComponent<BattleFieldView>()!.Draw(renderer);
        Assert.Same(rig.CoreBeh.WorldCamera, renderer.Camera);

        var enemyHome = context.GetEntity<IEnemyHome>()!;
        var playerHome = context.GetEntity<IPlayerHome>()!;
        var goblin = context.GetEntities<IEnemyUnit>().Cast<IEnemyUnit>().Single();
        enemyHome.HP.Value = 750;
        foreach (var unit in new IUnit[] { enemyHome, playerHome, goblin }) unit.UnitBeh!.Draw(renderer);

        var camera = rig.CoreBeh.WorldCamera;
        Assert.True(camera.WorldToScreen(enemyHome.WorldPos).Y < camera.WorldToScreen(playerHome.WorldPos).Y,
            "the enemy home is drawn above the player home");
        // No letters: each unit is its picture from the atlas, by the icon its record names.
        Assert.Empty(renderer.Texts);
        var pictures = renderer.OfKind(DrawKind.TextureRegion).Select(c => c.Text).ToList();
        var regions = Islewatch.Ui.Art.IconAtlas.Shared.Index.Regions;
        foreach (var id in new[] { "icon_enemy_home", "icon_player_home", "icon_goblin" })
        {
            var r = regions[id];
            Assert.Contains($"{r.X},{r.Y},{r.Width},{r.Height}", pictures);
        }
        // The goblin's base is its collision circle, as wide on the screen as its body on the field.
        var bodyRadius = camera.WorldToScreenLength(goblin.UnitBeh!.collider!.Radius);
        var at = camera.WorldToScreen(goblin.WorldPos);
        Assert.Contains(renderer.OfKind(DrawKind.FillCircle), c => c.A == at && Math.Abs(c.Size - bodyRadius) < 0.01f);

        // Each unit draws a bar back and a fill; the enemy home's fill is half its back.
        var bars = renderer.OfKind(DrawKind.FillRect).Where(c => c.B.Y == 6f).ToList();
        Assert.Equal(6, bars.Count);
        Assert.Equal(bars[0].B.X / 2, bars[1].B.X, 3);
    }
}
