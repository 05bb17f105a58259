/*
 * Checks how a skill gets its owner, range, cooldowns, targets and use effect once it is part of a
 * running battle. A test places units through its rig, equips a skill, which starts the initial
 * cooldown, then runs frames or sends a use and reads the state left on the skill. Order counts
 * for the probes: their fields are filled before the equip event, because the initial cooldown is
 * worked out from them at that moment. The melee tests share one strike config, while the probe
 * skills at the end supply values directly where no config is wanted.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;
using R3;

namespace Islewatch.Tests.Battle.Combat;

public sealed class SkillMachineryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// battle and no units or cooldowns carry over.
    /// </summary>
    private readonly SkillRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Damage and reach stay fixed so that a test varies only the cooldowns; with a reach of 1, an
    /// enemy placed at 0.5 can be struck.
    /// </summary>
    private static MeleeDamageSkillConfig Strike(float initialCooldown, float cooldown = 1f, TargetData? target = null) => new()
    {
        Id = "strike",
        InitialCooldown = initialCooldown,
        Cooldown = cooldown,
        Range = 1f,
        BaseDamage = new DamageData(10, DamageType.Melee),
        Target = target ?? new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive, Sorting = UnitSortingLogic.MinDistance },
    };

    [Fact]
    public void Equipping_gives_the_skill_its_owner_and_a_source_of_the_owner_alone()
    {
        var hero = rig.Hero(Vector3.Zero);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(0), hero);

        Assert.Same(hero, skill.Owner);
        Assert.Equal([hero], skill.Source);
        Assert.Equal(1f, skill.Range);
    }

    [Fact]
    public void A_zero_initial_cooldown_is_ready_at_once_and_its_end_follows_on_the_next_frame()
    {
        var hero = rig.Hero(Vector3.Zero);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(0), hero);
        var ends = 0;
        // Subscribing after equipping is early enough, because the end of a zero cooldown is
        // reported on the next frame and not during the equip event.
        skill.OnCooldownEnd.Subscribe(_ => ends++);

        Assert.False(skill.IsCooldowning);
        Assert.Equal(0, ends);
        rig.Tick();
        Assert.Equal(1, ends);
    }

    // The first use comes no earlier than the initial cooldown divided by the owner's cast speed.
    [Theory]
    [InlineData(2.5f, 1f, 2.5)]
    [InlineData(2.5f, 2f, 1.25)]
    [InlineData(2.5f, 0.5f, 5.0)]
    [InlineData(1f, 4f, 0.25)]
    public void The_initial_cooldown_runs_at_the_owners_cast_speed(float initialCooldown, float castSpeed, double readyAfter)
    {
        var hero = rig.Hero(Vector3.Zero);
        // Set before equipping, so the whole initial cooldown runs at this speed: 2.5 at speed 2
        // takes 1.25 seconds.
        hero.CooldownSpeed.BaseValue.Value = castSpeed;
        var skill = rig.Equip<MeleeDamageSkill>(Strike(initialCooldown), hero);
        rig.Enemy(new Vector3(0.3f, 0, 0));

        // The two checks bracket the expected moment, as time moves in whole frames: for 1.25 the
        // skill still cools at 1.15 and is ready by 1.3.
        rig.Run(readyAfter - 0.1);
        Assert.True(skill.IsCooldowning);
        rig.Run(0.15);
        Assert.False(skill.IsCooldowning);
    }

    [Fact]
    public void Changing_the_owners_cast_speed_mid_cooldown_changes_the_remaining_time_of_all_its_skills()
    {
        var hero = rig.Hero(Vector3.Zero);
        var first = rig.Equip<MeleeDamageSkill>(Strike(4f), hero);
        var second = rig.Equip<MeleeDamageSkill>(Strike(4f), hero);

        // One second at speed 1 leaves 3 of the 4 seconds. At speed 3 these take 1 second more, so
        // the skills still cool after 0.95 and are ready after 1.05.
        rig.Run(1.0);
        hero.CooldownSpeed.BaseValue.Value = 3f;
        Assert.Equal(3f, first.CooldownSpeed);
        Assert.Equal(3f, second.CooldownSpeed);
        rig.Run(0.95);
        Assert.True(first.IsCooldowning);
        rig.Run(0.1);
        Assert.False(first.IsCooldowning);
        Assert.False(second.IsCooldowning);
    }

    [Fact]
    public void A_cooldown_a_rule_restarts_on_hearing_its_end_runs_out_and_the_skill_is_ready_again()
    {
        var hero = rig.Hero(Vector3.Zero);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(1f), hero);
        var ends = 0;
        using var rule = skill.OnCooldownEnd.Subscribe(_ =>
        {
            // Only the first end restarts the cooldown; without the condition the second end would
            // start another and the last check would find the skill cooling.
            if (ends++ == 0) rig.Context.EventBus.SendEvent(new Islewatch.Framework.Timers.StartCooldownEvent(1.5f, 1f), skill);
        });

        // The first cooldown ends at 1 second and the rule starts 1.5 more while that end is being
        // reported. The second therefore ends at about 2.5: it still runs at 2.45 and is over at
        // 2.6.
        rig.Run(1.05);
        Assert.Equal((1, true), (ends, skill.IsCooldowning));
        rig.Run(1.4);
        Assert.True(skill.IsCooldowning);
        rig.Run(0.15);
        Assert.Equal((2, false), (ends, skill.IsCooldowning));
    }

    [Fact]
    public void A_use_restarts_the_cooldown_and_a_search_without_targets_leaves_the_skill_ready()
    {
        var hero = rig.Hero(Vector3.Zero);
        var skill = rig.Equip<MeleeDamageSkill>(Strike(0, cooldown: 2f), hero);
        rig.Tick();

        // Nobody is within reach yet. The failed use must not start the 2 second cooldown, or the
        // strike on the enemy placed next would be refused.
        Assert.False(rig.AutoUse(skill).IsUseSuccess);
        Assert.False(skill.IsCooldowning);

        rig.Enemy(new Vector3(0.5f, 0, 0));
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(2f, skill.CurrentCooldown);
    }

    [Fact]
    public void A_self_targeted_skill_is_answered_with_exactly_its_owner()
    {
        var hero = rig.Hero(Vector3.Zero);
        var skill = rig.Context.CreateEntity<SelfProbeSkill>();
        // The test sets no owner or source by hand, so the hero in the answer can come only from
        // this event.
        rig.Context.EventBus.SendEvent(new EquipSkillEvent(hero), skill);

        var answer = rig.Context.EventBus.SendEvent(new GetAutoTargetEvent(), skill);

        Assert.Equal([hero], answer.Targets!);
    }

    [Fact]
    public void A_range_left_open_is_filled_from_its_talent_when_the_skill_is_made()
    {
        Islewatch.Framework.Startup.Injection.CONFIGS = rig.Battle.Configs;
        var expected = (float)rig.System<Islewatch.Battle.Talents.TalentsSystem>().GetTalentValue("all_units_damage");

        // The probe's range is null and names a talent, so the value has to be there as soon as
        // creation returns, before any equip event.
        var skill = rig.Context.CreateEntity<TalentProbeSkill>();

        Assert.Equal(expected, skill.Range);
    }

    [Theory]
    [InlineData(0f, true, false)]   // no own time and a talent named: no initial cooldown at all
    [InlineData(3f, true, true)]    // the talent's value replaces the own time
    [InlineData(0f, false, true)]   // a zero cooldown is still started
    public void The_initial_cooldown_comes_from_the_talent_when_one_is_named(float own, bool withTalent, bool started)
    {
        Islewatch.Framework.Startup.Injection.CONFIGS = rig.Battle.Configs;
        var hero = rig.Hero(Vector3.Zero);
        var skill = rig.Context.CreateEntity<TalentProbeSkill>();
        // Both fields must be set before the equip event, which reads them to choose the initial
        // cooldown.
        skill.InitialCooldownValue = own;
        skill.CooldownTalent = withTalent ? "all_units_damage" : null;
        var talent = (float)rig.System<Islewatch.Battle.Talents.TalentsSystem>().GetTalentValue("all_units_damage");

        rig.Context.EventBus.SendEvent(new EquipSkillEvent(hero), skill);

        // A missing timer means that no cooldown was started, which differs from a timer of zero
        // length: an own time of 0 without a talent still gives a timer, with a StartCooldown of
        // 0.
        Assert.Equal(started, skill.CooldownTimer is not null);
        if (started) Assert.Equal(withTalent ? talent : own, skill.StartCooldown);
    }

    [Fact]
    public void The_use_effect_shows_at_its_range_from_the_owner_toward_the_first_target()
    {
        var hero = rig.Hero(Vector3.Zero);
        // The enemy stands at 0.6 and the effect range is 0.4, so an effect placed on the owner or
        // on the target would miss the expected point.
        var enemy = rig.Enemy(new Vector3(0, 0, -0.6f));
        var config = new MeleeDamageSkillConfig
        {
            Id = "flash", Cooldown = 1f, Range = 1f, UseVfx = Islewatch.Battle.Views.BattleFxTemplates.Spark, UseVfxRange = 0.4f,
            BaseDamage = new DamageData(1, DamageType.Melee),
            Target = new CascadeTargetElementData { Filter = UnitGroupFilterLogic.Enemy, Sorting = UnitSortingLogic.MinDistance },
        };
        var skill = rig.Equip<MeleeDamageSkill>(config, hero);
        rig.Tick();

        Assert.True(rig.AutoUse(skill).IsUseSuccess);

        var fx = Assert.Single(rig.Core.ProjectilesRoot.GetComponentsInChildren<Islewatch.Battle.Views.RingFx>());
        Assert.True(Vector3.Distance(hero.WorldPos + new Vector3(0, 0, -0.4f), fx.Transform.Position) < 1e-4f);
        Assert.Equal(99, enemy.HP.Value);
    }

    [Theory]
    [InlineData(0, "plain")]
    [InlineData(1, "one")]
    [InlineData(3, "three")]
    [InlineData(4, "plain")]
    public void Hero_skills_describe_levels_one_to_three_and_any_other_level_plainly(int level, string key)
    {
        // No battle is needed here, since the keys come from the config given to Init.
        var skill = new HeroProbeSkill();
        skill.Init(1, new HeroSkillConfig { Id = "h", DescriptionKey = "plain", DescKeyLvl1 = "one", DescKeyLvl2 = "two", DescKeyLvl3 = "three" });

        Assert.Equal(key, skill.GetDescKey(level));
    }
}

/// <summary>
/// Leaves its range open and names a talent for it, while the two public fields let a test choose
/// the initial cooldown's own time and talent.
/// </summary>
public sealed class TalentProbeSkill : Skill<SkillConfig>, IRange
{
    public float InitialCooldownValue;
    public string? CooldownTalent;
    public float? Range { get; set; }
    public string? RangeTalent => "all_units_damage";
    public Islewatch.Framework.Stats.FloatStat? RangeModifier => null;
    public override float InitialCD => InitialCooldownValue;
    public override string? InitialCDTalent => CooldownTalent;
}

/// <summary>
/// Carries no target record, so its targets have to follow from the ISelfSkill interface.
/// </summary>
public sealed class SelfProbeSkill : Skill<SkillConfig>, ISelfSkill
{
    public override float InitialCD => 0;
    public override string? InitialCDTalent => null;
}

/// <summary>
/// Overrides only the cooldown members, so GetDescKey runs as the base class defines it.
/// </summary>
public sealed class HeroProbeSkill : HeroSkill<HeroSkillConfig>
{
    public override float InitialCD => 0;
    public override string? InitialCDTalent => null;
}
