using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Rendering;

namespace Islewatch.Tests.Battle.Core;

public sealed class BattleDrawingTests : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_field_draws_the_enemy_side_above_and_units_as_lettered_shapes_with_health_bars()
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
        Assert.Equal(["H", "H", "M"], renderer.Texts);
        Assert.Single(renderer.OfKind(DrawKind.FillCircle));

        // Each unit draws a bar back and a fill; the enemy home's fill is half its back.
        var bars = renderer.OfKind(DrawKind.FillRect).Where(c => c.B.Y == 6f).ToList();
        Assert.Equal(6, bars.Count);
        Assert.Equal(bars[0].B.X / 2, bars[1].B.X, 3);
    }
}
