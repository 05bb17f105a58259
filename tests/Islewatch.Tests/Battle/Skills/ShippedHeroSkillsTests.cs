/*
 * Equips the archer and the druid with all skills of their shipped records at one level and lets
 * them fight five enemies. The test's own loop takes the place of the hero AI: it asks each ready
 * skill in turn, notes which were used and then runs a little time. The seed is fixed, and the
 * shared records and buff looks are set up and cleared around each case.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Units;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Combat;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>The shipped archer and druid fight a small pack with their shipped skills, driven as the hero AI drives them.</summary>
public sealed class ShippedHeroSkillsTests : IDisposable
{
    private readonly SkillRig rig = new(seed: 11);

    public ShippedHeroSkillsTests()
    {
        Injection.CONFIGS = rig.Battle.Configs;
        // The looks are static, so they are reset on both sides of a test.
        SkillBuffLooks.Reset();
    }

    public void Dispose()
    {
        rig.Dispose();
        Injection.CONFIGS = null;
        SkillBuffLooks.Reset();
    }

    /// <summary>
    /// The skills keep the record's order, and all of them get the same level.
    /// </summary>
    private List<ISkill> Equip(IUnit hero, string heroId, int level)
    {
        var record = rig.Battle.Configs.GetConfig<HeroConfig>(heroId)!;
        var skills = record.Skills.Select(s => ((HeroSkillConfig)s.Config!, level)).ToArray();
        return rig.EquipHeroSkills(hero, skills);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Both_heroes_fight_with_every_unlocked_skill_at_each_level(int level)
    {
        var archer = rig.Hero(Vector3.Zero, hp: 500, ranged: true);
        var druid = rig.Hero(new Vector3(0, 0, 1), hp: 500, ranged: true);
        archer.HP.Value = 300;
        archer.MoveTillDistanceCache = druid.MoveTillDistanceCache = 2.5f; // the hero AI's stop distance
        var skills = Equip(archer, "hero_archer", level).Concat(Equip(druid, "hero_druid", level)).ToList();
        var enemies = Enumerable.Range(0, 5).Select(i => rig.Enemy(new Vector3(1.5f + 0.3f * i, 0, 0.4f * (i % 3)), hp: 400)).ToList();
        var used = new HashSet<ISkill>();

        // 60 rounds of 0.2 s make 12 s of battle.
        for (var tick = 0; tick < 60; tick++)
        {
            foreach (var skill in skills)
            {
                var hero = (IHeroSkill)skill;
                // Passives and cooling skills are never asked, and below level 1 only the auto
                // attacks are. This is why empathy and root are expected only from level 1 on.
                if (skill.IsCooldowning || !skill.SkillConfig.IsActive || (hero.Level.Value < 1 && !hero.HeroSkillConfig.IsAutoAttack)) continue;
                if (rig.AutoUse(skill).IsUseSuccess) used.Add(skill);
            }
            rig.Run(0.2);
        }

        Assert.Contains(skills.OfType<ArcherAASkill>().Single(), used);
        Assert.Contains(skills.OfType<DruidAASkill>().Single(), used);
        Assert.Equal(level >= 1, used.Contains(skills.OfType<DruidEmpathySkill>().Single()));
        Assert.Equal(level >= 1, used.Contains(skills.OfType<DruidRootSkill>().Single()));
        // Health below zero counts as zero, so an overkill adds no more than the 400 an enemy had.
        Assert.True(enemies.Sum(e => 400 - Math.Max(e.HP.Value, 0)) > 0);
        Assert.True(skills.OfType<ArcherAASkill>().Single().Range >= 3f);
    }
}
