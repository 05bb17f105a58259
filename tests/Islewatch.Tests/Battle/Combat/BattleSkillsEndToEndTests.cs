/*
 * Plays one fight through the booted battle systems: a hero and a goblin archer are spawned by
 * their own systems, then the loop ticks while the archer shoots. The random source and
 * Injection.CONFIGS are static and are set before anything spawns; Dispose resets the random
 * source so the seed does not leak into other tests.
 */
using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Combat;

public sealed class BattleSkillsEndToEndTests : IDisposable
{
    private readonly BattleRig rig = new();

    public void Dispose()
    {
        Islewatch.Framework.Randomness.RandomUtil.ResetSource();
        rig.Dispose();
    }

    [Fact]
    public void A_goblin_archer_of_the_test_level_shoots_a_hero_in_range_with_arrows_that_are_gone_once_they_land()
    {
        Islewatch.Framework.Randomness.RandomUtil.Source = new Islewatch.Engine.Randomness.EngineRandom(3);
        using var context = rig.Boot();
        Injection.CONFIGS = rig.Configs;
        var hero = context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin")!;
        var archerRecord = rig.Configs.GetConfig<CommonEnemyConfig>("goblin_archer")!;
        var archer = context.GetSystem<EnemySpawnSystem>().SpawnEnemy(archerRecord, hero.WorldPos + new Vector3(0, 0, 2f))!;
        var skill = Assert.IsType<DamageSkill>(Assert.Single(archer.Skills.Values));
        Assert.Same(archer, skill.Owner);
        Assert.Equal([archer], skill.Source);
        var fullHealth = hero.HP.Value;
        var flew = 0;

        for (var i = 0; i < 240; i++)
        {
            rig.Tick();
            // Keeps the peak number of live projectiles, since the count after the loop could be
            // zero even though arrows flew.
            flew = Math.Max(flew, context.GetEntities<IProjectile>().Count);
        }

        Assert.True(flew > 0, "the archer fired");
        Assert.True(hero.HP.Value < fullHealth, $"the hero took {fullHealth - hero.HP.Value}");
        // One arrow may still be in flight when the loop stops; more would mean that landed ones
        // pile up.
        Assert.True(context.GetEntities<IProjectile>().Count <= 1, "landed arrows are destroyed");
        // The paladin's own class skills are not in this battle yet; nothing else may fail.
        Assert.All(rig.Sink.Errors, e => Assert.Contains("paladin", e));
    }
}
