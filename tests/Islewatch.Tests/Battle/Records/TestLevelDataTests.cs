/*
 * Loads the shipped records folder through the YAML loader and checks the result in two tests. One
 * starts at the level record and follows its references to the field, the lines, the enemies and
 * their skills, checking numbers on the way; the other looks by reflection for references left
 * unlinked on each record. Both read one lazily made result, so a test must not change the records
 * it gets.
 */
using Islewatch.Battle.Configs;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Battle.Records;

/// <summary>The shipped test level: every record loads, its references resolve and its numbers are in range.</summary>
public sealed class TestLevelDataTests
{
    public const string LevelId = "level_test";

    /// <summary>
    /// The folder is parsed at the first use of Value, by whichever test runs first. Should the
    /// loader throw, Lazy keeps the exception and throws it again in the other test too.
    /// </summary>
    private static readonly Lazy<ConfigLoadResult> Loaded = new(() =>
    {
        var registry = GameRecords.Types();
        return new YamlConfigLoader(registry).LoadFolder(DataFolder());
    });

    public static string DataFolder() => RepoPaths.Records();

    [Fact]
    public void The_test_level_has_its_battle_record_field_homes_and_two_enemy_kinds()
    {
        var result = Loaded.Value;
        Assert.Empty(result.Errors);

        var core = Assert.Single(result.Records.Values.OfType<CoreConfig>());
        Assert.NotEmpty(core.Speedup);
        Assert.All(core.Speedup, s => Assert.InRange(s, 0.1f, 10f));
        Assert.Single(result.Records.Values.OfType<PlayerHomeConfig>());

        var level = Assert.IsType<WaveConfig>(result.Records[LevelId]);
        Assert.True(level.HealthFactor > 0);
        var field = Assert.IsType<FieldConfig>(level.FieldConfig);
        // Every step is strict, so two places sharing one Z fail as well.
        Assert.True(field.EnemyHomeZ > field.EnemySpawnZ && field.EnemySpawnZ > field.PlayerSpawnZ && field.PlayerSpawnZ > field.PlayerHomeZ,
            "the enemy side is at the top of the field, the player home at the bottom");
        Assert.InRange(field.CameraSize, 1f, 20f);
        Assert.True(level.HomeHealth > 0);
        Assert.NotNull(level.EnemyHome?.CastedConfig);
        Assert.NotEmpty(level.Lines);
        // Comparing the list with its own sorted copy demands ascending order but lets equal
        // delays pass: 0, 5, 5 holds, while 0, 5, 3 fails because it sorts to 0, 3, 5.
        Assert.Equal(level.Lines.Select(l => l.Delay).Order(), level.Lines.Select(l => l.Delay));
        Assert.Equal(level.WaveCounter.Order(), level.WaveCounter);

        // Enemies come from the timed lines and from those placed at the start; Distinct counts
        // one used in both once.
        var enemies = level.Lines.SelectMany(l => l.Enemies).Select(w => w.CastedConfig!)
            .Concat(level.InitialEnemies.Select(e => e.Enemy!.CastedConfig!)).Distinct().ToList();
        Assert.True(enemies.Count >= 2, "two enemy kinds");
        Assert.Contains(enemies, e => e.IsRanged);
        Assert.Contains(enemies, e => !e.IsRanged);
        foreach (var enemy in enemies.OfType<CommonEnemyConfig>())
        {
            Assert.True(enemy.BaseHP > 0 && enemy.BaseSpeed > 0 && enemy.AiTickPeriod > 0, enemy.Id);
            Assert.False(string.IsNullOrEmpty(enemy.Prefab), enemy.Id);
            Assert.NotEmpty(enemy.AttackSkills);
            foreach (var skill in enemy.AttackSkills.Select(w => w.CastedConfig!))
            {
                Assert.NotNull(skill.Target);
                Assert.True(skill.Cooldown > 0 && skill.InitialCooldown >= 0, skill.Id);
            }
        }
    }

    [Fact]
    public void Every_reference_of_the_shipped_records_is_linked()
    {
        foreach (var (id, record) in Loaded.Value.Records)
        {
            foreach (var property in record.GetType().GetProperties())
            {
                // A null property matches neither pattern and passes, so an optional reference may
                // be left out; only a wrapper that is present without its Config fails.
                if (property.GetValue(record) is BaseConfigWrapper wrapper) Assert.True(wrapper.Config is not null, $"{id}.{property.Name}");
                if (property.GetValue(record) is IEnumerable<BaseConfigWrapper> list)
                    Assert.All(list, w => Assert.True(w.Config is not null, $"{id}.{property.Name}"));
            }
        }
    }
}
