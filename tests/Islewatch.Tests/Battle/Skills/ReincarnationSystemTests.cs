using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Combat;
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

    private static ReincarnationSkillConfig Grave(float deathTime = 1f) => new()
    {
        Id = "reincarnation_test", IsActive = true, Summon = new ConfigWrapper<Config>(Risen), GravePrefab = "grave", DeathTime = deathTime,
        SpawnProjectile = new ConfigWrapper<Config>(HeroSkillFixtures.Arrow("egg_test")),
        SubSummon = new ConfigWrapper<Config>(Risen), SubSpawnsPoints = [new Vector2(0.4f, 0)],
    };

    private int Risens() => rig.Context.GetEntities<IEnemyUnit>().Count(e => (e as IEnemyUnit)?.UnitConfig?.Id == "risen_test");

    [Fact]
    public void Mended_a_reincarnation_used_on_every_tick_brings_its_carrier_back_once()
    {
        var carrier = rig.Enemy(Vector3.Zero, hp: 100);
        var skill = rig.Equip<ReincarnationSkill>(Grave(), carrier);
        for (var tick = 0; tick < 5; tick++) Assert.True(rig.AutoUse(skill).IsUseSuccess);

        carrier.InvokeBehDestroyed();
        carrier.InvokeBehDestroyed();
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
        rig.Context.GetEntity<ICoreModel>()!.ICoreModel.State.Value = CoreState.Win;
        rig.Run(2.0);

        Assert.Equal(0, Risens());
    }
}
