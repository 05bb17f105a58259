/*
 * Checks skill records from two sides. Hand-written broken YAML goes into a temporary folder and
 * must be refused by the loader, while the shipped records must load without errors and stay
 * within the limits the battle rules need. Both paths go through YamlConfigLoader with the same
 * set of game record types, so a validation that turned too strict would show up as an error on
 * the shipped folder. Default values are read straight from newly constructed configs, with no
 * loader involved.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Skills.FireMage;
using Islewatch.Battle.Skills.Summoning;
using Islewatch.Battle.Skills.Warlord;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

public sealed class FighterRecordChecksTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// An empty line stands for a record that omits the field: SpikesTickInterval must be refused
    /// when missing as well as when zero. The TicksCount: 4 row shows the same for a missing
    /// TickPeriod.
    /// </summary>
    [Theory]
    [InlineData("Islewatch.Battle.Skills.Warlord.WarlordArmorSkillConfig", "SpikesTickInterval: 0\n", "SpikesTickInterval")]
    [InlineData("Islewatch.Battle.Skills.Warlord.WarlordArmorSkillConfig", "", "SpikesTickInterval")]
    [InlineData("Islewatch.Battle.Skills.FireMage.ImmolateBuffConfig", "TicksCount: 0\nTickPeriod: 0.5\n", "TicksCount")]
    [InlineData("Islewatch.Battle.Skills.FireMage.ImmolateBuffConfig", "TicksCount: 4\n", "TickPeriod")]
    [InlineData("Islewatch.Battle.Skills.FireMage.FireMageAASkillConfig", "DamageRange: -0.1\n", "DamageRange")]
    [InlineData("Islewatch.Battle.Skills.Summoning.ReincarnationSkillConfig", "DeathTime: -1\n", "DeathTime")]
    public void A_record_that_would_tick_forever_or_draw_nonsense_is_refused_naming_its_field(string type, string line, string field)
    {
        folder.Write("Broken.yml", $"TargetTypeFullName: {type}\nIsSingleton: false\n{line}");

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        // The loader keys records by lower-cased file name, so Broken.yml is looked up as
        // "broken".
        Assert.True(result.IsRefused("broken"));
        // Single also proves that the valid or absent other fields raise no error of their own.
        Assert.Equal(field, Assert.Single(result.Errors).Field);
    }

    [Fact]
    public void Records_left_empty_hold_their_defaults()
    {
        Assert.Equal((2f, "format.any"), (new FireMageAASkillConfig().ProjectileSpeed, new FireMageAASkillConfig().ValueFormat));
        Assert.Equal(2f, new FireballSkillConfig().ProjectileSpeed);
        Assert.Equal(3, new WarlordAASkillConfig().HeroesCountToStopBackdoor);
        Assert.Equal(3, new ReincarnationSkillConfig().HeroesCountToStopBackdoor);
        Assert.Empty(new ReincarnationSkillConfig().SubSpawnsPoints);
    }

    [Fact]
    public void The_shipped_summoners_carry_raise_dead_among_attacks_and_reincarnation_at_death()
    {
        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(RepoPaths.Records());
        Assert.Empty(result.Errors);
        var necromancer = Assert.IsType<CommonEnemyConfig>(result.Records["necromancer"]);
        // The nested pattern matches only if the link to the summoned unit was resolved to an
        // enemy record, not merely named.
        Assert.Contains(necromancer.AttackSkills, s => s.Config is RaiseDeadSkillConfig { SummonConfig.Config: EnemyConfig });
        var keeper = Assert.IsType<CommonEnemyConfig>(result.Records["grave_keeper"]);
        var reincarnation = Assert.IsType<ReincarnationSkillConfig>(Assert.Single(keeper.DeathSkills).Config);
        Assert.IsType<AutoAimProjectileConfig>(reincarnation.SpawnProjectile?.Config);
        Assert.Equal(2, reincarnation.SubSpawnsPoints.Count);

        var spikes = Assert.IsType<WarlordArmorSkillConfig>(result.Records["warlord_armor"]);
        var immolate = Assert.IsType<ImmolateBuffConfig>(result.Records["immolate_buff"]);
        // Duration grows from a talent while the interval is fixed, so each level from 0 to 20 is
        // tried for a tick count that would end the spikes at once.
        for (var level = 0; level <= 20; level++)
        {
            var duration = spikes.DeathAoeDurationTalent!.CastedConfig!.GetValueWithGradeBonus(level);
            Assert.False(WarlordArmorRules.SpikesEndAtOnce(WarlordArmorRules.SpikesTicks(duration, spikes.SpikesTickInterval)));
        }
        Assert.True(immolate.TicksCount >= 1);
    }
}
