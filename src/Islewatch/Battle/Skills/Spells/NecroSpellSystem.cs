/*
 * Explodes random corpses and hurts the enemies near them. UseSpell works in two passes: the first
 * goes through the chosen corpses, counts circles per enemy and uses up the corpses, and the
 * second deals one hit per enemy from its count. Splitting them means damage cannot change who is
 * caught by a later explosion of the same cast.
 */
using Islewatch.Battle.Ai;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// Blows up randomly chosen explodable corpses. Each explosion counts the enemies in its circle; afterwards every
/// enemy caught takes one magic hit of a share of its own maximum health that grows with the explosions it was in.
/// </summary>
public sealed class NecroSpellSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// These three collections are scratch space for one cast, emptied before and after it so that
    /// no units or corpses are held between casts.
    /// </summary>
    private readonly List<CorpseBeh> explodable = [];
    /// <summary>
    /// Enemies in the order they were first caught; damage follows this list because a dictionary
    /// promises no order.
    /// </summary>
    private readonly List<IEnemyUnit> order = [];
    private readonly Dictionary<IEnemyUnit, int> hits = [];
    private TalentsSystem talents = null!;
    private CoreModel coreModel = null!;
    private HeroAISystem heroAI = null!;
    private DamageSystem damage = null!;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        // The corpses are read from the model on every cast, so a battle without one fails here at
        // connection.
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");
        heroAI = GetSystem<HeroAISystem>();
        damage = GetSystem<DamageSystem>();
        Subscribe<UseSpellEvent, INecroSpell>(UseSpell, 0);
    }

    private double Value(TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    public void UseSpell(UseSpellEvent e, INecroSpell entity)
    {
        var spell = entity.INecroSpell;
        if (spell.CastedConfig is not { } config) return;
        if (config.UseSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
        var count = (int)Value(config.CountTalent);
        var d = Value(config.DamageTalent);
        hits.Clear();
        order.Clear();
        explodable.Clear();
        foreach (var corpse in coreModel.Corpses)
            if (corpse is CorpseBeh { CanExplodeByNecroSpell: true } beh) explodable.Add(beh);
        // A count of zero or less picks nothing. The picks come from explodable, so removing
        // corpses from the model does not disturb the loop.
        var chosen = count > 0 ? explodable.GetRandomElements(count) : new List<CorpseBeh>();
        // The talent is in hundredths of a world unit: 150 gives a radius of 1.5.
        var r = (float)(Value(config.AoeTalent) / 100);
        foreach (var corpse in chosen)
        {
            var p = corpse.WorldPos;
            foreach (var enemy in heroAI.GetEntitiesInCircle<IEnemyUnit>(p, r))
            {
                // An enemy inside three circles ends with a count of 3 but one entry in order, so
                // it takes one larger hit, not three.
                if (hits.TryGetValue(enemy, out var k)) hits[enemy] = k + 1;
                else
                {
                    hits[enemy] = 1;
                    order.Add(enemy);
                }
            }
            PlayExplosion(config.AoeVfxPrefab, p, r);
            // Leaves the model before going to the pool, so a later cast cannot choose a corpse
            // that is already pooled.
            coreModel.Corpses.Remove(corpse);
            Injection.POOL?.ReturnItem(corpse);
        }
        var bonus = Value(config.BonusDamageTalent);
        foreach (var enemy in order)
        {
            // Uses maximum health, so wounds taken earlier do not lower the hit.
            var amount = NecroRules.Damage(d, bonus, hits[enemy], enemy.MaxHP.CurrentValue);
            damage.Deal(enemy, new HitData(amount, DamageType.Magic, false, true), spell);
        }
        hits.Clear();
        order.Clear();
        explodable.Clear();
    }

    private void PlayExplosion(string? key, System.Numerics.Vector3 at, float radius)
    {
        if (Injection.POOL is not { } pool || BattleFxTemplates.Get(key) is not { } template) return;
        var fx = pool.GetItem(template, coreModel.CoreBeh.Value?.ProjectilesRoot);
        fx.Transform.Position = at;
        // With a radius of zero or less the effect plays at its template's own size.
        fx.Begin(radius > 0 ? radius : fx.radius, fx.lifetime);
    }
}
