using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Views;
using Islewatch.Framework.Configs;
using Islewatch.Tests.Battle.Flow;

namespace Islewatch.Tests.Battle.Core;

public sealed class WaveGroupsTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private static ConfigWrapper<EnemyConfig> Nobody => new("no_such_enemy");

    // Four static entries of which only the last names a record, a line of three goblins and one entry naming
    // nothing, the boss's line of a goblin and a brute (the richest drop). The drops once counted every entry, so
    // they readied four soft drops where the spawn rules put at most three enemies on the field at once.
    private WaveConfig BrokenWave()
    {
        var line = rig.Line(1000, "goblin", "goblin", "goblin");
        var wave = rig.Wave(
            [new WaveLineData { Delay = 1000, Spacing = 0.5f, Enemies = [.. line.Enemies, Nobody] }],
            boss: rig.Line(0, "goblin", "goblin_brute"));
        return new WaveConfig
        {
            Id = wave.Id,
            FieldConfigRef = wave.FieldConfigRef,
            HealthFactor = 1,
            Lines = wave.Lines,
            BossLine = wave.BossLine,
            InitialEnemies =
            [
                new InitialEnemyData { Enemy = Nobody },
                new InitialEnemyData { Enemy = Nobody },
                new InitialEnemyData { Enemy = Nobody },
                new InitialEnemyData { Enemy = rig.Rig.Enemy("goblin") },
            ],
        };
    }

    [Fact]
    public void The_groups_are_the_static_enemies_each_line_the_boss_line_and_the_told_enemies_without_entries_naming_no_record()
    {
        var wave = BrokenWave();
        var goblin = rig.Config<CommonEnemyConfig>("goblin");
        var brute = rig.Config<EnemyConfig>("goblin_brute");
        IReadOnlyList<(EnemyConfig, int)> told = [(goblin, 2), (brute, 0), (goblin, -3)];

        var groups = WaveGroups.All(wave, told).Select(group => group.OfType<EnemyConfig>().Select(c => c.Id).ToArray()).ToArray();

        Assert.Equal(
            [["goblin"], ["goblin", "goblin", "goblin"], ["goblin", "goblin_brute"], ["goblin", "goblin"]],
            groups);
        Assert.Equal(3, WaveGroups.Largest(WaveGroups.All(wave, told)));
        Assert.Equal(3, WaveGroups.Largest(WaveGroups.All(wave, [(goblin, 3)])));
        Assert.Equal(4, WaveGroups.Largest(WaveGroups.All(wave, [(goblin, 3), (brute, 1)])));
        // No wave (a test field): the told enemies alone.
        Assert.Equal(2, WaveGroups.Largest(WaveGroups.All(null, told)));
        Assert.Equal(0, WaveGroups.Largest(WaveGroups.All(null, [])));
        // Per record, the most of it one group holds, records in the order first met.
        var most = WaveGroups.MostAtOnce<string>(WaveGroups.All(wave, told),
            static (config, counted) => counted[config.Id!] = counted.GetValueOrDefault(config.Id!) + 1);
        Assert.Equal([new("goblin", 3), new("goblin_brute", 1)], most.ToArray());
    }

    [Fact]
    public void A_wave_with_entries_naming_no_record_readies_a_soft_drop_for_each_enemy_of_the_largest_group_the_spawn_rules_put_on_the_field()
    {
        var wave = BrokenWave();
        var core = rig.Boot(wave);
        var spawner = core.GetSystem<EnemySpawnSystem>();
        var coins = 0;
        foreach (var root in rig.Rig.Scene.RootObjects) coins += root.GetComponentsInChildren<CoinDrop>(includeInactive: true).Count;

        // What the spawn rules put on the field, group by group: the static enemies came out with the battle.
        var placed = new List<int> { rig.Enemies.Count };
        foreach (var line in wave.Lines.Append(wave.BossLine!))
        {
            var before = rig.Enemies.Count;
            spawner.SpawnLine(line);
            placed.Add(rig.Enemies.Count - before);
        }

        Assert.Equal([1, 3, 2], placed);
        // Each readied drop shows as many coins as the richest enemy's (the brute's) drop.
        Assert.Equal(placed.Max() * DropSystem.CoinsCount(2f, false), coins);
    }
}
