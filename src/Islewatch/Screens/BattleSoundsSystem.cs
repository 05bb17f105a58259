using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Events;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// The battle's sounds that no record names: a thump for each blow that lands and a sharper one for a critical
/// blow (at most one of each per short spell, so a melee of twenty reads as a fight, not as noise), a shimmer for
/// each spell cast, and a chime or a moan as the battle is won or lost. Spawn and death sounds come from the unit
/// records, coins from the drops.
/// </summary>
public sealed class BattleSoundsSystem(ContextManager context) : BaseSystem(context)
{
    public const string Hit = "hit";
    public const string Crit = "crit";
    public const string Cast = "cast";
    public const string Victory = "victory";
    public const string Defeat = "defeat";

    /// <summary>Seconds of game time within which a second blow of the same kind stays silent.</summary>
    public const double BlowGapSeconds = 0.06;

    private CoreModel coreModel = null!;
    private double lastHit = double.NegativeInfinity;
    private double lastCrit = double.NegativeInfinity;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        // After the damage is dealt and shown, so only blows that landed sound.
        Subscribe<DamageEvent, IUnit>(PlayBlow, EventOrder.ScreenSound);
        Subscribe<UseSpellEvent, ISpell>(PlayCast, EventOrder.CastSound);
        coreModel.State.Skip(1).Subscribe(this, static (state, system) => system.PlayFinish(state)).AddTo(subs);
    }

    private void PlayBlow(DamageEvent e, IUnit unit)
    {
        var hit = e.Data;
        if (hit.Damage <= 0 || (hit.DamageType & DamageType.Heal) != 0) return;
        var now = GameTime.Now;
        if (hit.IsCrit)
        {
            if (now - lastCrit < BlowGapSeconds) return;
            lastCrit = now;
            Injection.AUDIO?.PlayNamedSound(Crit);
            return;
        }
        if (now - lastHit < BlowGapSeconds) return;
        lastHit = now;
        Injection.AUDIO?.PlayNamedSound(Hit);
    }

    private void PlayCast(UseSpellEvent e, ISpell spell) => Injection.AUDIO?.PlayNamedSound(Cast);

    private void PlayFinish(CoreState state)
    {
        if (state == CoreState.Win) Injection.AUDIO?.PlayNamedSound(Victory);
        else if (state == CoreState.Defeat) Injection.AUDIO?.PlayNamedSound(Defeat);
    }
}
