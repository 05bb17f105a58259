using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Battle.Core;

/// <summary>
/// The battle's developer key: K hits the enemy home for its whole current health, through the usual damage rules
/// (so armour and the home's own bonuses apply). Inert without the developer switch; the key stops with the battle.
/// </summary>
public sealed class CoreCheatSystem(ContextManager context) : BaseSystem(context)
{
    public override void Connect()
    {
        if (!DeveloperKeys.IsOn) return;
        Observable.EveryUpdate().Subscribe(this, static (_, s) =>
        {
            if (EngineServices.Input.State.WasPressed(Key.K)) s.KillEnemyHome();
        }).AddTo(subs);
    }

    public void KillEnemyHome()
    {
        if (GetEntity<IEnemyHome>() is not { } home || home.IsDead.Value) return;
        SendEvent(new DamageEvent(new HitData(home.HP.Value, DamageType.Melee, false, true), home), home);
    }
}
