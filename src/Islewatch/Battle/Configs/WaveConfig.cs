using System.Numerics;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;

namespace Islewatch.Battle.Configs;

/// <summary>
/// One level's enemies: its field, the enemy home, the static enemies, the timed wave lines, the boss line and
/// the wave counter's marks. A record whose health factor is not above 0 is refused: its enemies would spawn
/// with no health to take, and the battle could never be won.
/// </summary>
public sealed class WaveConfig : Config, ICheckedConfig
{
    public FieldConfigWrapper? FieldConfigRef { get; init; }
    /// <summary>Factor on an enemy's base health.</summary>
    public float HealthFactor { get; init; }
    /// <summary>Added to each spawned enemy's damage modifier.</summary>
    public float DamageFactor { get; init; }
    public float SoftDropFactor { get; init; } = 1f;
    /// <summary>Health of the enemy home; 0 or less: the level has none.</summary>
    public int HomeHealth { get; init; }
    public float WavesInterval { get; init; } = 5f;
    public float SecondsSkipPerEnemyHomeDamage { get; init; } = 2f;
    public float EnemyHomeDamageTriggerPercent { get; init; } = 5f;
    public bool HasInstaBoss { get; init; }
    public string? FieldArt { get; init; }
    /// <summary>Seconds since battle start, ascending.</summary>
    public List<int> WaveCounter { get; init; } = [];
    public IReadOnlyList<CurrencyAmountTuple> FirstWinReward { get; init; } = [];
    public IReadOnlyList<WaveLineData> Lines { get; init; } = [];
    public IReadOnlyList<InitialEnemyData> InitialEnemies { get; init; } = [];
    public EnemyHomeConfigWrapper? EnemyHome { get; init; }
    public WaveLineData? BossLine { get; init; }
    public IReadOnlyList<string> BattleMusic { get; init; } = [];

    public FieldConfig? FieldConfig => FieldConfigRef?.CastedConfig;

    public bool HasVisualWaves => WaveCounter.Count > 0;

    public bool HasLateBoss => BossLine is { Enemies.Count: > 0 };


    /// <summary>Nine marks at the ninths of <paramref name="average"/> × 9, truncated.</summary>
    public void FillWaveCounter(float average)
    {
        WaveCounter.Clear();
        for (var i = 1; i <= 9; i++) WaveCounter.Add((int)(i * average));
    }

    public bool TryFindProblem(out string field, out string problem)
    {
        if (!(HealthFactor > 0) || !float.IsFinite(HealthFactor))
        {
            field = nameof(HealthFactor);
            problem = $"HealthFactor is {HealthFactor}, it must be above 0 (enemies would have no health)";
            return true;
        }
        field = "";
        problem = "";
        return false;
    }
}

/// <summary>A line of enemies arriving together, centred on the spawn point plus <see cref="Offset"/>.</summary>
public sealed class WaveLineData
{
    public float Spacing { get; init; }
    public float Offset { get; init; }
    public float Height { get; init; }
    /// <summary>Seconds from battle start to this line, cumulative (the boss line: from its trigger).</summary>
    public float Delay { get; set; }
    public Vector2 RandomPosRange { get; init; }
    public IReadOnlyList<ConfigWrapper<EnemyConfig>> Enemies { get; init; } = [];
}

/// <summary>An enemy standing on the field from the start; <see cref="Pos"/> is the x and z offset from the spawn point.</summary>
public sealed class InitialEnemyData
{
    public Vector2 Pos { get; init; }
    public ConfigWrapper<EnemyConfig>? Enemy { get; init; }
}

/// <summary>
/// A reference to a level's wave record, with the designer's tools: nine wave marks from the last line's time, and
/// a recalculation that shifts the lines' delays from a chosen line on.
/// </summary>
public sealed class WaveConfigWrapper : ConfigWrapper<WaveConfig>
{
    public WaveConfigWrapper()
    {
    }

    public WaveConfigWrapper(WaveConfig config) : base(config)
    {
    }

    /// <summary>Seconds added to every line from <see cref="addSecondsFromWave"/> on.</summary>
    public int addSecondsToAllWaves;
    /// <summary>Seconds added k times to the k-th line from <see cref="addSecondsFromWave"/> on.</summary>
    public int addSecondsToAllWavesIncrementally;
    /// <summary>Index of the first line the recalculation shifts.</summary>
    public int addSecondsFromWave;
    public bool isRecalculate;

    /// <summary>Nine wave marks at the ninths of the largest line delay.</summary>
    public void AutoFillWaves()
    {
        if (CastedConfig is not { } config) return;
        var largest = 0f;
        foreach (var line in config.Lines) largest = MathF.Max(largest, line.Delay);
        config.FillWaveCounter(largest / 9f);
    }

    /// <summary>Applies a requested recalculation once, then clears the request.</summary>
    public void OnValidate()
    {
        if (!isRecalculate || CastedConfig is not { } config) return;
        var lines = config.Lines;
        var from = Math.Max(0, addSecondsFromWave);
        if (addSecondsToAllWavesIncrementally != 0)
            for (var i = from; i < lines.Count; i++) lines[i].Delay += (i - from + 1) * addSecondsToAllWavesIncrementally;
        if (addSecondsToAllWaves != 0)
            for (var i = from; i < lines.Count; i++) lines[i].Delay += addSecondsToAllWaves;
        addSecondsToAllWaves = 0;
        addSecondsToAllWavesIncrementally = 0;
        isRecalculate = false;
    }
}
