/*
 * Checks that a ranged skill written as YAML loads into typed, linked configs, and that a number
 * out of range gets the record refused with its field named. Each test writes the skill and the
 * projectile it refers to into a temporary folder, loads the whole folder and reads the records or
 * errors from the result.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Combat;

public sealed class SkillRecordTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The numbers are passed as text so that a test can also write a value like .nan. A raw string
    /// has no escape for a single brace, so the braces of the inline BaseDamage mapping are
    /// inserted as strings.
    /// </summary>
    private static string Shot(string initialCooldown = "0", string range = "3", string damageRange = "0.1") => $"""
        TargetTypeFullName: {typeof(DamageSkillConfig).FullName}
        IsSingleton: false
        Cooldown: 1.5
        InitialCooldown: {initialCooldown}
        BaseDamage: {"{"}Damage: 12, DamageType: Ranged{"}"}
        Range: {range}
        DamageRange: {damageRange}
        ProjectileConfig: bolt
        ProjectilesFormConfig: !ConusLineProjectileConfig
          Angle: 30
          Count: 3
          WavesCount: 2
          WavesInterval: 0.25
        """;

    [Fact]
    public void A_ranged_skill_record_links_its_projectile_and_keeps_its_damage_and_cone()
    {
        folder.Write("Shot.yml", Shot());
        // Records are known by their file name in lower case, which is how the skill's "bolt"
        // finds Bolt.yml.
        folder.Write("Bolt.yml", $"TargetTypeFullName: {typeof(LineProjectileConfig).FullName}\nSpeed: 6\nPrefab: bolt\n");

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        Assert.Empty(result.Errors);
        var shot = (DamageSkillConfig)result.Records["shot"];
        var bolt = Assert.IsType<LineProjectileConfig>(shot.ProjectileConfig);
        // The record sets no MaxDistance, so the 2 is the config's default.
        Assert.Equal((6f, 2f, "bolt"), (bolt.Speed, bolt.MaxDistance, bolt.Prefab));
        Assert.Equal((12, DamageType.Ranged), (shot.BaseDamage.Damage, shot.BaseDamage.DamageType));
        // Two reads must give two objects; a shared one would let one caller's change to the
        // damage reach the next reader.
        Assert.NotSame(shot.BaseDamage, shot.BaseDamage);
        var cone = Assert.IsType<ConusLineProjectileConfig>(shot.ProjectilesFormConfig);
        Assert.Equal((30f, 3, 2, 0.25f), (cone.Angle, cone.Count, cone.WavesCount, cone.WavesInterval));
        Assert.Equal(3, shot.HeroesCountToStopBackdoor);
    }

    /// <summary>
    /// NaN compares false with every bound, so a check that only asks whether the value is too
    /// small would let it pass.
    /// </summary>
    [Theory]
    [InlineData("-1", "3", "0.1", nameof(SkillConfig.InitialCooldown))]
    [InlineData("0", "3", "-0.5", nameof(DamageSkillConfig.DamageRange))]
    [InlineData("0", ".nan", "0.1", nameof(DamageSkillConfig.Range))]
    public void A_ranged_skill_record_with_numbers_out_of_range_is_refused_naming_the_field(string initial, string range, string spread, string field)
    {
        folder.Write("Shot.yml", Shot(initial, range, spread));
        // The projectile record is valid, so the refusal stems from the skill's own number and not
        // from a broken link.
        folder.Write("Bolt.yml", $"TargetTypeFullName: {typeof(LineProjectileConfig).FullName}\nSpeed: 6\n");

        var result = new YamlConfigLoader(GameRecords.Types()).LoadFolder(folder.Path);

        Assert.True(result.IsRefused("shot"));
        Assert.Contains(result.Errors, e => e.Field == field);
    }

}
