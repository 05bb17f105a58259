using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>
/// The heroes' auto attacks with the nearest enemy out of reach: the shipped heroes on a field holding only the enemy
/// home (at z 4.2, the routing band ending at z 3.5) and one goblin. A nearer enemy out of reach is waited for while
/// heroes can walk to it; one standing above the band, where no hero walks (a static enemy by the enemy home, pushed
/// up), no longer keeps the attack from the home the hero stands at. The places are those of a stalled battle of the
/// third level: heroes before the home, a goblin brute at (1.61, 4.50), the field full and nothing struck, as long as the battle ran.
/// </summary>
public sealed class AttacksBesideUnwalkedEnemiesTests : IDisposable
{
    private readonly BattleRig rig = new(seed: 5);

    public AttacksBesideUnwalkedEnemiesTests() => Injection.CONFIGS = rig.Configs;

    public void Dispose() => rig.Dispose();

    [Theory]
    // hero, where it stands (x, z), where the goblin stands (x, z), whether the attack strikes the home
    [InlineData("hero_archer", 0.55f, 1f, -1.9f, 4.6f, true)]        // the home 2.6 away edge to edge, the goblin above the band 3.7
    [InlineData("hero_druid", 0.07f, 0.89f, 1.61f, 4.5f, true)]      // the home 2.6 away, the goblin 3.5
    [InlineData("hero_warlord", 0f, 3.53f, 1.61f, 4.5f, true)]       // at the home's foot, the goblin 1.4 away
    [InlineData("hero_paladin", 0f, 3.53f, 1.61f, 4.5f, true)]
    [InlineData("hero_archer", 0.55f, 1f, -1.9f, -3.4f, false)]      // inside the band: the hero walks to it, so it is waited for
    [InlineData("hero_druid", 0.07f, 0.89f, -1.9f, -3.4f, false)]
    [InlineData("hero_warlord", 0f, 3.53f, -1.9f, 2f, false)]
    [InlineData("hero_paladin", 0f, 3.53f, -1.9f, 2f, false)]
    public void An_enemy_out_of_reach_where_heroes_never_walk_leaves_the_attack_to_the_home_the_hero_stands_at(
        string heroId, float heroX, float heroZ, float goblinX, float goblinZ, bool strikesHome)
    {
        rig.UnlockSkills(1, heroId);
        using var context = rig.Boot(rig.Wave("level_unwalked", 1500, rig.Line(999, 0.5f, "goblin")));
        var hero = context.GetSystem<HeroSpawnSystem>().SpawnHero(heroId)!;
        hero.UnitBeh!.PlaceAt(new Vector3(heroX, 0, heroZ));
        var goblin = context.GetSystem<EnemySpawnSystem>().SpawnEnemy(rig.Enemy("goblin").CastedConfig!, new Vector3(goblinX, 0, goblinZ));
        var home = context.GetEntity<IEnemyHome>()!;
        var attack = hero.Skills.Values.OfType<IHeroSkill>().Single(s => s.HeroSkillConfig.IsAutoAttack);

        var answer = context.EventBus.SendEvent(new GetAutoTargetEvent(), attack);

        Assert.Equal(strikesHome, answer.Targets is [var target] && ReferenceEquals(target, home));
        if (!strikesHome) Assert.Null(answer.Targets);
        Assert.False(goblin.IsDead.Value);
    }
}
