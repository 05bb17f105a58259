/*
 * Equips skills built from effect configs onto heroes in a SkillRig battle, uses them through
 * rig.AutoUse, and checks hit points, buffs and cooldowns afterwards. A test places its units,
 * equips the skill and calls rig.Tick once before the first use. A skill is put together from
 * wrapped effects, a target filter with a sorting, and sometimes a reason or a projectile. The rig
 * belongs to the test instance and is disposed with it.
 */
using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Tests.Battle.Combat;

public sealed class EffectTests : IDisposable
{
    private const UnitGroupFilterLogic Enemies = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive;
    private readonly SkillRig rig = new();

    public void Dispose() => rig.Dispose();

    private static EffectConfigWrapper<EntityConfig> Wrap(EntityConfig config) => new(config);

    /// <summary>
    /// The id is built from the amount and the filter, so two damage effects in one skill get
    /// different ids. A filter of 0 sets no limit, which is how the area test reaches the hero and
    /// the ally.
    /// </summary>
    private static DamageEffectConfig Damage(int amount, UnitGroupFilterLogic availableTargets = 0) =>
        new() { Id = "dmg_" + amount + "_" + (int)availableTargets, Damage = amount, DamageType = DamageType.Magic, AvailableTargets = availableTargets };

    private static CascadeTargetElementData Nearest(UnitGroupFilterLogic filter) =>
        new() { Filter = filter, Sorting = UnitSortingLogic.MinDistance };

    /// <summary>
    /// A crit multiplies by a further 1.25 after the modifier: 10 × 1 × 1.25 = 12.5 gives 12,
    /// because the fraction is cut. Chances of 0 and 100 keep the outcome free of luck.
    /// </summary>
    [Theory]
    [InlineData(10, 1.5f, 0f, 15)]
    [InlineData(10, 1.5f, 100f, 18)]   // 15 × 1.25 = 18.75, truncated
    [InlineData(10, 1f, 100f, 12)]
    [InlineData(40, 1f, 0f, 40)]
    public void A_damage_effect_is_scaled_by_the_owners_modifier_and_crits_at_its_chance(int damage, float modifier, float crit, int dealt)
    {
        var hero = rig.Hero(Vector3.Zero);
        hero.DamageModifier.BaseValue.Value = modifier;
        hero.CritChance.BaseValue.Value = crit;
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0), hp: 500);
        var config = new MultiEffectSkillConfig { Id = "zap", Cooldown = 1f, Range = 2f, Effects = [Wrap(Damage(damage))], Target = Nearest(Enemies) };
        var skill = rig.Equip<MultiEffectSkill>(config, hero);
        rig.Tick();

        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        Assert.Equal(500 - dealt, enemy.HP.Value);
        Assert.Equal(1f, skill.CurrentCooldown);
        Assert.Equal(2f, skill.Range);
    }

    [Fact]
    public void An_area_effect_limited_to_enemies_skips_allies_while_an_unlimited_one_reaches_everybody_in_the_circle()
    {
        var hero = rig.Hero(Vector3.Zero, hp: 100);
        var ally = rig.Hero(new Vector3(0.3f, 0, 0), hp: 100);
        var enemy = rig.Enemy(new Vector3(0.6f, 0, 0), hp: 100);
        var outside = rig.Enemy(new Vector3(3f, 0, 0), hp: 100);
        var config = new AoeMultiEffectSkillConfig
        {
            Id = "nova",
            Cooldown = 1f,
            Range = 1f,
            Radius = 0.8f,
            Effects = [Wrap(Damage(30, UnitGroupFilterLogic.Enemy)), Wrap(Damage(5))],
            Target = Nearest(Enemies),
        };
        var skill = rig.Equip<AoeMultiEffectSkill>(config, hero);
        rig.Tick();

        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        // The hero and the ally lose the unlimited 5, the near enemy loses 30 + 5 and ends at 65.
        // The far enemy is more than 2 units from the others, so it lies outside the 0.8 radius
        // whether the circle is centred on the hero or on the target.
        Assert.Equal((95, 95, 65, 100), (hero.HP.Value, ally.HP.Value, enemy.HP.Value, outside.HP.Value));
    }

    [Fact]
    public void A_buff_effect_puts_its_buff_on_with_the_owner_skill_and_effect_as_its_chain_and_dead_targets_get_nothing()
    {
        var hero = rig.Hero(Vector3.Zero);
        var enemy = rig.Enemy(new Vector3(0.5f, 0, 0), speed: 0.5f);
        var root = new SlowBuffConfig { Id = "slow_test", Duration = 2f, BuffGroupId = "slow", Slow = 10 };
        var config = new MultiEffectSkillConfig
        {
            Id = "snare",
            Cooldown = 1f,
            Range = 2f,
            Effects = [Wrap(new BuffEffectConfig { Id = "snare_effect", BuffConfig = new ConfigWrapper<Islewatch.Framework.Buffs.BuffConfig>(root) })],
            Target = Nearest(UnitGroupFilterLogic.Enemy),
        };
        var skill = rig.Equip<MultiEffectSkill>(config, hero);
        rig.Tick();

        rig.AutoUse(skill);

        var buff = Assert.Single(enemy.Buffs.Values);
        var chain = ((ISource)buff).Source;
        Assert.Equal(3, chain.Count);
        Assert.Same(hero, chain[0]);
        Assert.Same(skill, chain[1]);
        Assert.IsAssignableFrom<IBuffEffect>(chain[2]);

        // The event goes straight to the skill, past the target search of AutoUse, so the dead
        // enemy has to be put into Targets by hand. The effect must then skip it, and the count
        // stays at the one buff from the first use.
        enemy.HP.Value = 0;
        skill.Targets = [enemy];
        rig.Context.EventBus.SendEvent(new UseSkillEvent(), skill);
        Assert.Single(enemy.Buffs.Values);
    }

    [Fact]
    public void A_skill_without_targets_does_nothing_and_starts_no_cooldown()
    {
        var hero = rig.Hero(Vector3.Zero);
        var config = new MultiEffectSkillConfig { Id = "zap", Cooldown = 1f, Range = 2f, Effects = [Wrap(Damage(10))], Target = Nearest(Enemies) };
        var skill = rig.Equip<MultiEffectSkill>(config, hero);
        rig.Tick();

        // The hero is the only unit and the filter asks for living enemies, so the target search
        // comes back empty.
        Assert.False(rig.AutoUse(skill).IsUseSuccess);
        Assert.False(skill.IsCooldowning);
    }

    [Fact]
    public void A_reason_that_does_not_hold_keeps_the_skill_unused()
    {
        var hero = rig.Hero(Vector3.Zero);
        rig.Enemy(new Vector3(0.5f, 0, 0));
        var config = new MultiEffectSkillConfig
        {
            Id = "crowd",
            Cooldown = 1f,
            Range = 2f,
            Effects = [Wrap(Damage(10))],
            Target = Nearest(Enemies),
            Reason = new UnitsAroundReasonData { Count = 2, Filter = UnitGroupFilterLogic.Enemy },
        };
        var skill = rig.Equip<MultiEffectSkill>(config, hero);
        rig.Tick();

        // One enemy is short of the Count of 2. The refusal must leave no cooldown behind, since
        // the second enemy is added and the skill used again without a tick in between.
        Assert.False(rig.AutoUse(skill).IsUseSuccess);
        rig.Enemy(new Vector3(0, 0, 0.5f));
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
    }

    [Fact]
    public void A_projectile_skill_cools_down_as_it_fires_and_applies_its_effects_where_it_lands()
    {
        var hero = rig.Hero(Vector3.Zero);
        var enemy = rig.Enemy(new Vector3(1f, 0, 0), hp: 100);
        var orb = new AutoAimProjectileConfig { Id = "orb", Speed = 4f, Prefab = "fireball" };
        var config = new MultiEffectSkillConfig
        {
            Id = "orb_skill",
            Cooldown = 3f,
            Range = 2f,
            Effects = [Wrap(Damage(25))],
            Target = Nearest(Enemies),
            ProjectileConfigWrapper = new ConfigWrapper<ProjectileConfig>(orb),
        };
        var skill = rig.Equip<MultiEffectSkill>(config, hero);
        rig.Tick();

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(3f, skill.CurrentCooldown);
        Assert.Equal(100, enemy.HP.Value);

        // At speed 4 the orb covers its 1 unit in about 0.25 seconds, so 0.6 is ample for the
        // landing, which takes 25 and removes the projectile.
        rig.Run(0.6);
        Assert.Equal(75, enemy.HP.Value);
        Assert.Equal(0, rig.ProjectileCount);
    }
}
