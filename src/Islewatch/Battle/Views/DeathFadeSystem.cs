using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Views;

/// <summary>
/// Leaves a fading figure where a hero or an enemy falls (homes show their ruins instead). It reads the view
/// before the death rules hand it back to the pool.
/// </summary>
public sealed class DeathFadeSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        // Before the corpse (90) and the removal of the view (100).
        Subscribe<DeathEvent, IUnit>(LeaveFade, 50);
    }

    private void LeaveFade(DeathEvent e, IUnit unit)
    {
        if (unit is IHomeUnit || unit.UnitBeh is not { } view || Injection.POOL is not { } pool || coreModel.CoreBeh.Value is not { } core) return;
        var fade = pool.GetItem(DeathFade.Template, core.ProjectilesRoot);
        fade.Begin(view.Icon, view.Transform.Position, view.Radius, unit is IEnemyUnit);
    }
}
