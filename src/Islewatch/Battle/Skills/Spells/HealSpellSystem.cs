/*
 * Plants healing seeds on free configured spots and bursts one when a hero enters it. UseSpell
 * trims the oldest seeds and then calls SpawnSeed, whose subscription leads to ExplodeSeedIfNeed,
 * which heals through the damage system. The state lives on the spell entity: Seeds in planting
 * order, Positions tying a spot to its seed, and SeedsSubs holding the trigger subscriptions.
 * These three must change together, or a spot stays taken or a pooled seed keeps listening.
 */
using System.Numerics;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using R3;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// Plants heal seeds on the heal spell's spots, pushing out the oldest when the field is full. A hero stepping on
/// a seed bursts it: every hero around is healed, from level 3 also by a share of its maximum health, with part
/// of the overheal turned into shield. Seeds carry no timer; the battle's end takes them all back.
/// </summary>
public sealed class HealSpellSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// Scratch list for SpawnSeed, emptied before it is filled and again after the draw.
    /// </summary>
    private readonly List<SeedSpawnData> candidates = [];
    private TalentsSystem talents = null!;
    private HeroAISystem heroAI = null!;
    private DamageSystem damage = null!;
    private CoreModel? coreModel;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        heroAI = GetSystem<HeroAISystem>();
        damage = GetSystem<DamageSystem>();
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        Subscribe<UseSpellEvent, IHealSpell>(UseSpell, 0);
    }

    private double Value(Talents.TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    public void UseSpell(UseSpellEvent e, IHealSpell entity)
    {
        var spell = entity.IHealSpell;
        if (spell.CastedConfig is not { } config) return;
        // The casts drop the fraction, so a talent value of 2.9 counts as 2.
        var n = (int)Value(config.SpawnCountTalent);
        var m = (int)Value(config.MaxCountTalent);
        var excess = HealSeedRules.Excess(n, spell.Seeds.Count, m);
        // SpawnSeed appends, so the first entries are the oldest. Entries stay in the list until
        // RemoveRange below, which keeps the indexes steady; excess must not exceed Seeds.Count.
        for (var i = 0; i < excess; i++)
        {
            var seed = spell.Seeds[i];
            Injection.POOL?.ReturnItem(seed);
            if (spell.Positions.HasValue(seed)) spell.Positions.RemoveByValue(seed);
            if (spell.SeedsSubs.Remove(seed, out var handle)) handle.Dispose();
        }
        spell.Seeds.RemoveRange(0, excess);
        // The two loops together make n attempts while excess is at most n: with n = 3 and excess
        // = 1 they run once and twice.
        for (var i = 0; i < excess; i++) SpawnSeed(spell);
        for (var i = 0; i < n - excess; i++) SpawnSeed(spell);
    }

    /// <summary>
    /// Needs CastedConfig to be set, which UseSpell checks first. Nothing is planted when no
    /// configured spot is free or there is no pool.
    /// </summary>
    public void SpawnSeed(HealSpell spell)
    {
        var config = spell.CastedConfig!;
        candidates.Clear();
        foreach (var spawn in config.Spawns)
            if (!spell.Positions.HasKey(spawn.Pos)) candidates.Add(spawn);
        if (candidates.Count == 0) return;
        var spot = RandomUtil.GetRandomByWeight(candidates);
        candidates.Clear();
        if (Injection.POOL is not { } pool) return;
        var root = coreModel?.CoreBeh.Value?.ProjectilesRoot;
        var seed = pool.GetItem(SpellLooks.Seed(config.AoeBehPrefab), root);
        // Spot coordinates are hundredths of a world unit, so X = 250 lands at 2.5.
        seed.Transform.LocalPosition = new Vector3(spot.Pos.X / 100f, 0, spot.Pos.Y / 100f);
        spell.Positions.AddItem(spot.Pos, seed);
        var handle = seed.ObjectsInsideRx.ObserveAdd().Subscribe((System: this, Spell: spell, Seed: (SimpleAoeBeh)seed),
            static (added, s) => s.System.ExplodeSeedIfNeed(s.Spell, s.Seed, added.Value));
        // Seeds come from a pool, so a handle may still be stored under this one; it is disposed
        // before the new handle takes its key.
        if (spell.SeedsSubs.Remove(seed, out var old)) old.Dispose();
        spell.SeedsSubs[seed] = handle;
        spell.Seeds.Add(seed);
    }

    public void ExplodeSeedIfNeed(HealSpell spell, SimpleAoeBeh seed, MonoEntityLink link)
    {
        // Ignores anything but heroes, and a seed that has already left Seeds, so one seed cannot
        // burst twice.
        if (link.Entity is not IHero || !spell.Seeds.Contains(seed)) return;
        var config = spell.CastedConfig!;
        if (spell.Positions.HasValue(seed)) spell.Positions.RemoveByValue(seed);
        spell.Seeds.Remove(seed);
        if (spell.SeedsSubs.Remove(seed, out var handle)) handle.Dispose();
        // The position is read before the seed goes back to the pool, because the circle query and
        // the effect still need it.
        var p = seed.Transform.Position;
        Injection.POOL?.ReturnItem(seed);
        var r = (float)Value(config.HealAoeTalent);
        var heroes = heroAI.GetEntitiesInCircle<IHero>(p, r);
        PlayBurst(config.AoeHealVfxPrefab, p, r);
        seed.PlayDisappear();
        var heal = (int)Value(config.HealTalent);
        var level = spell.Level.Value;
        var percent = Value(config.HealPercentTalent);
        var shieldFraction = Value(config.ShieldTalent);
        foreach (var hero in heroes)
        {
            // Health is read before the heal is dealt, since the overheal share depends on how
            // much was missing at that moment.
            var (amount, shield) = HealSeedRules.Burst(heal, level, percent, shieldFraction, hero.HP.Value, hero.MaxHP.CurrentValue);
            damage.Deal(hero, new HitData(amount, DamageType.Heal, false, false), spell);
            // A shield below 1 is dropped, and a hero no longer alive after the deal gets none.
            if (shield >= 1 && hero.IsAlive) hero.Shield.Value += shield;
        }
    }

    private void PlayBurst(string? key, Vector3 at, float size)
    {
        // Without a pool or a template for the key the burst is just not drawn; the healing goes
        // on.
        if (Injection.POOL is not { } pool || BattleFxTemplates.Get(key) is not { } template) return;
        var fx = pool.GetItem(template, coreModel?.CoreBeh.Value?.ProjectilesRoot);
        fx.Transform.Position = at;
        fx.SetSize(size);
        fx.Begin(size, fx.lifetime);
    }

    protected override void SelfDispose()
    {
        // Burst and pushed-out seeds have already left Seeds, so only those still on the field go
        // back to the pool here.
        foreach (var spell in GetEntities<IHealSpell>())
        {
            if (spell is not IHealSpell heal) continue;
            foreach (var seed in heal.IHealSpell.Seeds) Injection.POOL?.ReturnItem(seed);
        }
    }
}
