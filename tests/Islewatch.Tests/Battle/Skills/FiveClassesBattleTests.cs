/*
 * Runs a whole battle frame by frame for each seed and looks for trouble that single-skill tests
 * can't show: timers piling up on units, per-frame routines that outlive their owner, skills the
 * AI does not use, and logged errors. Skills are unlocked before the context boots, and the
 * baseline of running routines is taken before any hero is hired. From then on the counts are
 * judged against the number of units present, both during the fight and shortly after it is
 * decided.
 */
using Islewatch.Battle;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Core;
using R3;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>
/// One hero of each class with every skill at level 3, left to the AI against goblins, goblin archers, a brute,
/// a necromancer and a grave keeper until the battle is decided.
/// </summary>
public sealed class FiveClassesBattleTests : IDisposable
{
    private static readonly string[] Heroes = ["hero_paladin", "hero_archer", "hero_warlord", "hero_druid", "hero_fire_mage"];
    private readonly BattleRig rig = new();

    /// <summary>
    /// The rig is a field initialiser, so it already exists when its configs are installed as the
    /// shared ones.
    /// </summary>
    public FiveClassesBattleTests() => Injection.CONFIGS = rig.Configs;

    public void Dispose() => rig.Dispose();

    private WaveLineData Line(float delay, params string[] enemies) => rig.Line(delay, 0.6f, enemies);

    private WaveConfig MixedWave() => rig.Wave("level_five_classes", 600,
        Line(3, "goblin", "goblin", "goblin_archer"),
        Line(12, "goblin_brute", "necromancer", "goblin"),
        Line(22, "grave_keeper", "goblin_archer", "goblin", "goblin"),
        Line(35, "necromancer", "goblin_brute", "grave_keeper"));

    /// <summary>Per-unit AI timers and movement watches beyond what a living unit may hold.</summary>
    private static string? OverheldUnit(CoreContext context, out int alive)
    {
        // The loop does not stop at the first problem, because the caller needs the full count of
        // units; ??= keeps the first message.
        alive = 0;
        string? problem = null;
        foreach (var entity in context.GetEntities<IUnit>())
        {
            var unit = (IUnit)entity;
            alive++;
            if (unit.AISubs[UnitAIKey.AI].Count > 1) problem ??= $"unit {unit.Id} runs {unit.AISubs[UnitAIKey.AI].Count} AI timers";
            if (unit.AISubs[UnitAIKey.Move].Count > 2) problem ??= $"unit {unit.Id} keeps {unit.AISubs[UnitAIKey.Move].Count} movement watches";
        }
        return problem;
    }

    // Seeds under which a nested root tick and a pool shared by two templates once broke the battle.
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(33)]
    [InlineData(38)]
    public void All_five_classes_at_level_three_fight_a_mixed_wave_to_its_end_without_errors_or_leaked_routines(int seed)
    {
        BattleRig.Seed(seed);
        rig.UnlockSkills(3, Heroes);
        var loop = rig.Loop;
        using var context = rig.Boot(MixedWave());
        var fired = new HashSet<string>();
        // Subscribed before hiring so that no use is missed. The owner check keeps enemy skills
        // out of the set.
        context.EventBus.Subscribe<UseSkillEvent, ISkill>((_, skill) =>
        {
            if (skill.Owner is IHero) fired.Add(skill.SkillConfig.Id);
        }, 0);
        rig.Tick();
        // Routines that run without any hero or wave, since the first enemies come at 3 seconds.
        // Later counts subtract this figure.
        var idleFrames = loop.PhysicsFrames.ActiveCount + loop.UpdateFrames.ActiveCount;
        var spawner = context.GetSystem<HeroSpawnSystem>();
        var hired = Heroes.Select(id => spawner.SpawnHero(id)!).ToList();
        foreach (var hero in hired)
        {
            var skills = hero.Skills.Values.OfType<IHeroSkill>().ToList();
            Assert.Equal(3, skills.Count);
            Assert.All(skills, s => Assert.Equal(3, s.Level.Value));
        }
        // Every skill the AI may offer: active, and learned or the auto attack (all are at level 3 here).
        var activeLearned = hired.SelectMany(h => h.Skills.Values.OfType<ISkill>())
            .Where(s => s.SkillConfig.IsActive && (s is not IHeroSkill hs || hs.Level.Value > 0 || hs.HeroSkillConfig.IsAutoAttack))
            .Select(s => s.SkillConfig.Id).Distinct().ToList();
        // Guards the filter above: if it came out empty, the check for skills that never fired
        // would pass without testing anything.
        Assert.Contains("fireball", activeLearned);
        Assert.Contains("paladin_heal", activeLearned);
        var model = context.GetEntity<ICoreModel>()!.ICoreModel;

        var frame = 0;
        // The limit is 18000 frames, five minutes at 60 a second. Hitting it leaves the state at
        // Gameplay, which fails the Win or Defeat check below.
        for (; frame < 60 * 300 && model.State.Value == CoreState.Gameplay; frame++)
        {
            rig.Tick();
            // Sampling twice a second of battle time is enough, because a leak stays and grows.
            if (frame % 30 != 0) continue;
            var problem = OverheldUnit(context, out var alive);
            Assert.True(problem is null, $"at {frame / 60f:0.0} s: {problem}");
            var frames = loop.PhysicsFrames.ActiveCount + loop.UpdateFrames.ActiveCount - idleFrames;
            // The allowance scales with living units: ten units may hold 40 routines above the
            // baseline, so those left behind by the dead soon exceed it.
            Assert.True(frames <= 4 * alive, $"at {frame / 60f:0.0} s: {frames} per-frame routines for {alive} units");
        }

        Assert.Contains(model.State.Value, new[] { CoreState.Win, CoreState.Defeat });
        var neverFired = activeLearned.Where(id => !fired.Contains(id)).ToList();
        Assert.True(neverFired.Count == 0, $"never fired: {string.Join(", ", neverFired)}");
        // One more second lets routines that were just ending finish before the last count.
        rig.Tick(60);
        // Called for its count of units; the message is not needed here.
        OverheldUnit(context, out var left);
        var after = loop.PhysicsFrames.ActiveCount + loop.UpdateFrames.ActiveCount - idleFrames;
        Assert.True(after <= 4 * left, $"after the end: {after} per-frame routines for {left} units");
        Assert.Empty(rig.Sink.Errors);
    }
}
