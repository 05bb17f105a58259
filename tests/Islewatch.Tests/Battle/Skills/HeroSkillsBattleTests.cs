/*
 * Boots a headless battle on a fixed seed and leaves the fighting to the game's own hero AI. The
 * skill levels are written to the meta progress before the boot and the spawns, which is how both
 * heroes come out with level 3 skills. The test then only ticks, and reads the skills and the
 * error sink afterwards.
 */
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Archer;
using Islewatch.Battle.Skills.Druid;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;
using R3;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>A headless battle of the test level with the shipped archer and druid hired at skill level 3.</summary>
public sealed class HeroSkillsBattleTests : IDisposable
{
    private static readonly string[] SkillIds = ["archer_aa", "archer_aim", "archer_poison", "druid_aa", "druid_empathy", "druid_root"];
    private readonly BattleRig rig = new(seed: 5);

    public HeroSkillsBattleTests() => Injection.CONFIGS = rig.Configs;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Archer_and_druid_at_level_three_fight_the_level_through_the_hero_ai_without_errors()
    {
        foreach (var id in SkillIds) rig.MetaProgress.UnlockedSkills[id] = new ReactiveProperty<int>(3);
        using var context = rig.Boot();
        var spawner = context.GetSystem<HeroSpawnSystem>();
        var archer = spawner.SpawnHero("hero_archer")!;
        var druid = spawner.SpawnHero("hero_druid")!;
        var shots = 0;
        // The end of a cooldown is the sign that a skill was used; subscribing before the ticks
        // lets the first one count.
        foreach (var skill in archer.Skills.Values.Concat(druid.Skills.Values).OfType<Islewatch.Battle.Combat.ISkill>())
            skill.OnCooldownEnd.Subscribe(_ => shots++);

        // 2400 ticks, at 60 a second the 40 seconds of the message below.
        rig.Tick(60 * 40);

        var attack = archer.Skills.Values.OfType<ArcherAASkill>().Single();
        Assert.Equal(3, attack.Level.Value);
        Assert.True(attack.Range > 3f);
        Assert.Equal(3, druid.Skills.Values.OfType<DruidRootSkill>().Single().Level.Value);
        Assert.True(shots > 0, "no hero skill was used in 40 seconds");
        Assert.Empty(rig.Sink.Errors);
    }
}
