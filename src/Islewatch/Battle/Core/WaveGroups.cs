using Islewatch.Battle.Configs;

namespace Islewatch.Battle.Core;

/// <summary>
/// The groups of enemies a battle puts on the field at one time, as every rule that readies something while the
/// battle loads counts them: the static enemies, then each line of the wave, the boss's line last, then the enemies
/// the battle was told it holds besides its records (<see cref="CoreModel.ExtraEnemies"/>) as one group more, all on
/// the field at once. An entry naming no enemy record stands in its group as null: the spawn rules leave it off the
/// field, so no count here takes it.
/// </summary>
public static class WaveGroups
{
    /// <summary>The first group: the static enemies (none without a wave).</summary>
    public static IEnumerable<EnemyConfig?> Static(WaveConfig? wave) =>
        wave is null ? [] : wave.InitialEnemies.Select(entry => entry.Enemy?.CastedConfig);

    /// <summary>Every group after the static enemies: each line, the boss's line last, then the told enemies.</summary>
    public static IEnumerable<IEnumerable<EnemyConfig?>> Lines(WaveConfig? wave, IReadOnlyList<(EnemyConfig Config, int Count)> extra)
    {
        IEnumerable<WaveLineData> records = wave is null ? [] : wave.BossLine is { } boss ? wave.Lines.Append(boss) : wave.Lines;
        var lines = records.Select(line => line.Enemies.Select(enemy => enemy.CastedConfig));
        return extra.Count == 0 ? lines
            : lines.Append(extra.SelectMany(entry => Enumerable.Repeat<EnemyConfig?>(entry.Config, Math.Max(0, entry.Count))));
    }

    /// <summary>Every group, the static enemies first.</summary>
    public static IEnumerable<IEnumerable<EnemyConfig?>> All(WaveConfig? wave, IReadOnlyList<(EnemyConfig Config, int Count)> extra) =>
        Lines(wave, extra).Prepend(Static(wave));

    /// <summary>Every enemy the battle's records and its told enemies put on the field, group after group.</summary>
    public static IEnumerable<EnemyConfig?> Everyone(WaveConfig? wave, IReadOnlyList<(EnemyConfig Config, int Count)> extra) =>
        All(wave, extra).SelectMany(group => group);

    /// <summary>The most enemies one of <paramref name="groups"/> puts on the field.</summary>
    public static int Largest(IEnumerable<IEnumerable<EnemyConfig?>> groups)
    {
        var most = 0;
        foreach (var group in groups)
        {
            var count = 0;
            foreach (var config in group)
                if (config is not null) count++;
            most = Math.Max(most, count);
        }
        return most;
    }

    /// <summary>
    /// For each key <paramref name="count"/> gives an enemy, the most that one of <paramref name="groups"/> puts on
    /// the field at one time; keys in the order they were first met.
    /// </summary>
    public static Dictionary<TKey, int> MostAtOnce<TKey>(IEnumerable<IEnumerable<EnemyConfig?>> groups,
        Action<EnemyConfig, Dictionary<TKey, int>> count) where TKey : notnull
    {
        var most = new Dictionary<TKey, int>();
        var inGroup = new Dictionary<TKey, int>();
        foreach (var group in groups)
        {
            foreach (var config in group)
                if (config is not null) count(config, inGroup);
            foreach (var (key, n) in inGroup) most[key] = Math.Max(most.GetValueOrDefault(key), n);
            inGroup.Clear();
        }
        return most;
    }
}
