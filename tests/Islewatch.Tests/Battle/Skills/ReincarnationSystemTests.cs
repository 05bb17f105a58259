/*
 * Tests two summoning skills, the reincarnation that brings back its fallen carrier and the raise
 * dead that wakes corpses. Both summon the same Risen record, so counting units with its id gives
 * the result of either. A reincarnation is used while the carrier lives, set off by its
 * destruction and carried out after a delay; raise dead takes its corpses from the core model's
 * list.
 */
using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Summoning;
using Islewatch.Battle.Units;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Battle.Combat;

namespace Islewatch.Tests.Battle.Skills;

public sealed class ReincarnationSystemTests : IDisposable
{
    private readonly SkillRig rig = new();

    public void Dispose() => rig.Dispose();

    private static readonly CommonEnemyConfig Risen = new() { Id = "risen_test", BaseHP = 50, Prefab = "view_enemy" };

    /// <summary>
    /// The grave's unit and the thrown sub-unit share one record, and there is one sub-spawn point,
    /// so a complete reincarnation adds 2 to Risens().
    /// </summary>
    private static ReincarnationSkillConfig Grave(float deathTime = 1f) => new()
    {
        Id = "reincarnation_test", IsActive = true, Summon = new ConfigWrapper<Config>(Risen), GravePrefab = "grave", DeathTime = deathTime,
        SpawnProjectile = new ConfigWrapper<Config>(HeroSkillFixtures.Arrow("egg_test")),
        SubSummon = new ConfigWrapper<Config>(Risen), SubSpawnsPoints = [new Vector2(0.4f, 0)],
    };

    /// <summary>
    /// Matching on the record's id leaves the carrier out of the count.
    /// </summary>
    private int Risens() => rig.Context.GetEntities<IEnemyUnit>().Count(e => (e as IEnemyUnit)?.UnitConfig?.Id == "risen_test");

    [Fact]
    public void Mended_a_reincarnation_used_on_every_tick_brings_its_carrier_back_once()
    {
        var carrier = rig.Enemy(Vector3.Zero, hp: 100);
        var skill = rig.Equip<ReincarnationSkill>(Grave(), carrier);
        for (var tick = 0; tick < 5; tick++) Assert.True(rig.AutoUse(skill).IsUseSuccess);

        // Five uses and two destructions must still end in one reincarnation.
        carrier.InvokeBehDestroyed();
        carrier.InvokeBehDestroyed();
        // Leaves time for the 1 s delay and then for the thrown egg to land.
        rig.Run(3.0);

        Assert.Equal(2, Risens()); // the grave's unit and one thrown sub-unit, once
    }

    [Fact]
    public void A_battle_that_ends_during_the_delay_summons_nobody()
    {
        var carrier = rig.Enemy(Vector3.Zero, hp: 100);
        var skill = rig.Equip<ReincarnationSkill>(Grave(deathTime: 1f), carrier);
        rig.AutoUse(skill);

        carrier.InvokeBehDestroyed();
        // The win falls after the carrier's destruction and before the delay is over. The 2 s that
        // follow would be long enough for a summon to show.
        rig.Context.GetEntity<ICoreModel>()!.ICoreModel.State.Value = CoreState.Win;
        rig.Run(2.0);

        Assert.Equal(0, Risens());
    }

    /// <summary>
    /// The use range is wider than the search radius, so a corpse between 1 and 1.5 away allows a
    /// use that finds nothing.
    /// </summary>
    private static readonly RaiseDeadSkillConfig Raise = new()
    {
        Id = "raise_dead_test", IsActive = true, UseVfxRange = 1.5f, SearchRadius = 1f, SummonConfig = new ConfigWrapper<Config>(Risen),
    };

    /// <summary>
    /// Offsets count from SkillRig.Far. The corpse is entered in the model's list by hand, as no
    /// unit died to leave it.
    /// </summary>
    private Islewatch.Battle.Views.CorpseBeh Corpse(Vector3 offset)
    {
        var pool = Islewatch.Framework.Startup.Injection.POOL!;
        var corpse = pool.GetItem(Islewatch.Battle.Views.CorpseTemplates.Get(pool, "corpse"), rig.Core.ProjectilesRoot);
        corpse.Transform.Position = SkillRig.Far + offset;
        rig.Context.GetEntity<ICoreModel>()!.ICoreModel.Corpses.Add(corpse);
        return corpse;
    }

    [Fact]
    public void Raise_dead_wakes_one_corpse_in_its_search_radius_per_use_and_passes_by_one_only_in_use_range()
    {
        var carrier = rig.Enemy(Vector3.Zero, hp: 100);
        var skill = rig.Equip<RaiseDeadSkill>(Raise, carrier);
        skill.Cooldown = 0f;
        var corpses = rig.Context.GetEntity<ICoreModel>()!.ICoreModel.Corpses;
        Corpse(new Vector3(0.5f, 0, 0));
        Corpse(new Vector3(0.8f, 0, 0));
        var outer = Corpse(new Vector3(1.3f, 0, 0)); // in use range, outside the search radius

        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(1, Risens());
        Assert.True(rig.AutoUse(skill).IsUseSuccess);
        Assert.Equal(2, Risens());

        // Success means that the skill ran, not that someone rose; this empty use starts no
        // cooldown.
        Assert.True(rig.AutoUse(skill).IsUseSuccess); // the outer corpse is offered and not found
        Assert.Equal(2, Risens());
        Assert.Single(corpses);
        Assert.Contains(outer, corpses);
        Assert.False(skill.IsCooldowning);
    }

    [Fact]
    public void Asking_either_summoning_on_every_tick_allocates_nothing()
    {
        // a reincarnation is used at every question; raise dead is asked with a corpse lying beyond its use range
        var grave = rig.Equip<ReincarnationSkill>(Grave(), rig.Enemy(Vector3.Zero, hp: 100));
        var raise = rig.Equip<RaiseDeadSkill>(Raise, rig.Enemy(Vector3.Zero, hp: 100));
        Corpse(new Vector3(2f, 0, 0));
        // One event serves all questions, since a new one each time would itself be an allocation.
        var question = new Islewatch.Battle.Combat.AutoUseSkillEvent();
        bool Used(Islewatch.Battle.Combat.ISkill skill)
        {
            // The grave's true would otherwise still stand when raise dead is asked.
            question.IsUseSuccess = false;
            return rig.Context.EventBus.SendEvent(question, skill).IsUseSuccess;
        }
        (bool, bool) Ask() => (Used(grave), Used(raise));
        // Also gets one-time allocations of a first call out of the way before measuring.
        Assert.Equal((true, false), Ask());

        // Counts this thread only, so tests running beside it do not disturb the number.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var tick = 0; tick < 100; tick++) Ask();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(0, Risens());
    }
}
