using System.Globalization;
using System.Numerics;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Entities;
using Islewatch.Meta.Rewards;

namespace Islewatch.Battle.Configs;

/// <summary>
/// The battle record: one per game, and the record the battle model is made from. Sounds, pictures and object
/// templates are asset keys; talent, spell and push-buff references name their records.
/// </summary>
public sealed class CoreConfig : EntityConfig, ISingleConfig, ICheckedConfig
{
    public static CoreConfig? INSTANCE { get; private set; }

    /// <summary>Time scale of each game-speed step, indexed by the model's speed step.</summary>
    public IReadOnlyList<float> Speedup { get; init; } = [];
    public int InitialCards { get; init; } = 5;
    public IReadOnlyList<ConfigWrapper<HeroConfig>> HeroesPool { get; init; } = [];
    public IReadOnlyList<string> InitialHeroes { get; init; } = [];
    public int InitialHeroesCount { get; init; }
    public int FirstBattleMinimumSoft { get; init; } = 75;
    /// <summary>Damage multiplier of a critical hit.</summary>
    public float BaseCritPower { get; init; } = 1.25f;
    public TalentConfigWrapper? AllUnitsDamageTalent { get; init; }
    public TalentConfigWrapper? AllUnitsHealthTalent { get; init; }
    public TalentConfigWrapper? AdPassDamageTalent { get; init; }
    public TalentConfigWrapper? AdPassHealthTalent { get; init; }
    public TalentConfigWrapper? WheelStarsTalent { get; init; }
    public TalentConfigWrapper? QuestHardTalent { get; init; }
    public TalentConfigWrapper? SpeedUpTalent { get; init; }
    public IReadOnlyList<string> MenuMusic { get; init; } = [];
    public IReadOnlyList<string> SoftUpgradeSfxs { get; init; } = [];
    public IReadOnlyList<string> HardUpgradeSfxs { get; init; } = [];
    public IReadOnlyList<string> UIClickSfxs { get; init; } = [];
    public string? BookSfx { get; init; }
    public float AggroRange { get; init; }
    public float MoveDistanceDecreasing { get; init; }
    public float UnstuckScanDistance { get; init; } = 0.7f;
    public float CloseMoveDistance { get; init; } = 0.1f;
    public float UnstuckStep { get; init; } = 0.7f;
    public float UnstuckTick { get; init; } = 0.7f;
    public float FarUnstuckCheckDistance { get; init; } = 1f;
    public float FarUnstuckCheckStep { get; init; } = 0.3f;
    public int FarUnstuckCheckSteps { get; init; } = 3;
    public float UnstuckDuration { get; init; } = 1f;
    public Vector2 VerticalHexPathLimit { get; init; }
    public string? SpellAimPrefab { get; init; }
    public IReadOnlyList<ConfigWrapper<SpellConfig>> Spells { get; init; } = [];
    /// <summary>Ids of the talent tabs that enable spells in battle.</summary>
    public IReadOnlyList<string> TowerConfigs { get; init; } = [];
    public IReadOnlyList<CurrencyAmountTuple> TowerUnlockPrice { get; init; } = [];
    public TalentConfigWrapper? Tier2ChampChance { get; init; }
    public TalentConfigWrapper? Tier2ChampDamage { get; init; }
    public TalentConfigWrapper? Tier2ChampHealth { get; init; }
    public TalentConfigWrapper? Tier3ChampHealth { get; init; }
    public TalentConfigWrapper? Tier3ChampChance { get; init; }
    public TalentConfigWrapper? Tier3ChampDamage { get; init; }
    public IReadOnlyList<int> FoodPricePerUnlockedSkill { get; init; } = [];
    public IReadOnlyList<int> FoodPricePerTier2Skill { get; init; } = [];
    public ProgressionData? FoodPenaltyPerUnit { get; init; }
    public ArmorConfig ArmorConfig { get; init; } = new();
    public SlowConfig SlowConfig { get; init; } = new();
    public ProgressionData? WaveHealthFactor { get; init; }
    public ProgressionData? WaveRewardFactor { get; init; }
    public ProgressionData? WaveDamageFactor { get; init; }
    public IReadOnlyList<WaveConfigWrapper> Waves { get; init; } = [];
    public float EnemiesAggroRange { get; init; }
    public float CorpseLiveSeconds { get; init; } = 24f;
    /// <summary>Damage multiplier on the enemy home once the last wave is out.</summary>
    public float PostWavesDamageMultiplier { get; init; } = 3f;
    /// <summary>The push put on heroes when a boss arrives.</summary>
    public ConfigWrapper<BuffConfig>? BossSpawnPushBuff { get; init; }
    public string? SkillUnlockCurrency { get; init; }
    public float ThirdSkillUnlockPriceFactor { get; init; }
    public IReadOnlyList<long> UnlockSkillPricePerUnlockedSkill { get; init; } = [];
    public IReadOnlyList<long> UpgradeSkillPricePerUpgrade { get; init; } = [];
    public IReadOnlyList<float> UpgradeSkillPricePerTierFactor { get; init; } = [];
    public IReadOnlyList<float> UpgradeSkillPricePerTalentBlockFactor { get; init; } = [];
    public ProgressionData? TalentPricePenalty { get; init; }
    /// <summary>The player home's talent tab.</summary>
    public HomeTalentsConfig? HomeConfig { get; init; }
    public float DpsPeriodSeconds { get; init; } = 10f;
    public float DpsMeterTick { get; init; } = 0.1f;
    public IReadOnlyList<CurrencyAmountTuple> HeroUnlockPrice { get; init; } = [];
    public int DefaultSoftDrop { get; init; } = 10;
    public int SoftPerHome { get; init; } = 200;
    public int RewardMultiplier { get; init; } = 3;
    public int HardRewardMultiplier { get; init; } = 2;
    public int DefaultBigHard { get; init; } = 5;
    public int DefaultBigStars { get; init; } = 5;
    public int HardFixedDropStart { get; init; } = 750;
    public int HardFixedDropLimit { get; init; } = 20;
    public int HardFixedDropInterval { get; init; } = 15;
    public int StarsFixedDropStart { get; init; } = 750;
    public int StarsFixedDropLimit { get; init; } = 20;
    public int StarsFixedDropInterval { get; init; } = 15;
    public float MoreSoftFactor { get; init; } = 2f;
    /// <summary>Its amount is the "hard" paid per wave mark.</summary>
    public RewardData? WaveReward { get; init; }
    /// <summary>Coin views; the first is the "soft" coin.</summary>
    public IReadOnlyList<string> Coins { get; init; } = [];
    public string? HardDropPrefab { get; init; }
    public string? StarsDropPrefab { get; init; }
    public string? CardsDropPrefab { get; init; }
    public string? TestPrefab { get; init; }
    public string? TestPrefabWithCollider { get; init; }

    public IReadOnlyList<string> CoinsPrefabs => Coins;

    public IReadOnlyList<CurrencyAmountTuple> HeroSlotUnlockPrice => HeroUnlockPrice;

    /// <summary>The craft record's item price; none while no craft record is loaded.</summary>
    public CurrencyAmountTuple? BuyItemPrice => CraftConfig.INSTANCE?.BuyItemPrice;

    public void SetSingleton(object? config) => INSTANCE = config as CoreConfig;

    /// <summary>
    /// The values without which a battle cannot be played as designed: a hire price (with none, every hero is
    /// free) and game-speed steps that move time forward.
    /// </summary>
    public bool TryFindProblem(out string field, out string problem)
    {
        field = nameof(FoodPricePerUnlockedSkill);
        if (FoodPricePerUnlockedSkill.Count == 0)
        {
            problem = "the hire price list is empty (every hero would be free)";
            return true;
        }
        for (var i = 0; i < FoodPricePerUnlockedSkill.Count; i++)
        {
            if (FoodPricePerUnlockedSkill[i] >= 0) continue;
            field = $"{nameof(FoodPricePerUnlockedSkill)}[{i}]";
            problem = $"the hire price is {FoodPricePerUnlockedSkill[i]}; it must be 0 or more";
            return true;
        }
        for (var i = 0; i < Speedup.Count; i++)
        {
            if (Speedup[i] > 0 && float.IsFinite(Speedup[i])) continue;
            field = $"{nameof(Speedup)}[{i}]";
            problem = $"the game speed is {Speedup[i]}; it must be above 0";
            return true;
        }
        field = problem = "";
        return false;
    }
}

/// <summary>The armour rule: the fraction of damage that armour takes away.</summary>
public sealed class ArmorConfig
{
    public float MagicFormulaConst { get; init; } = 0.011f;

    /// <summary>
    /// c·a / (c·a + 1): 0 for no armour, approaching 1 as armour grows; negative armour gives a negative percent,
    /// which raises damage. The product c·a is kept at or above −0.9, so armour near −1/c (a zero denominator) or
    /// below it (a percent above 1 that would turn hits into heals) at most multiplies a hit by 10.
    /// </summary>
    public float GetArmorPercent(int armor)
    {
        var scaled = MagicFormulaConst * armor;
        if (!(scaled >= MinScaled)) scaled = MinScaled;
        return scaled / (scaled + 1f);
    }

    private const float MinScaled = -0.9f;
}

/// <summary>The slow rule: the speed fraction that a unit's slow points take away.</summary>
public sealed class SlowConfig
{
    public float MagicFormulaConst { get; init; } = 0.011f;

    /// <summary>
    /// c·s / (c·s + 1). Negative points give a negative percent, but never so negative that the unit's speed factor
    /// (1 − percent) runs off to infinity: the product c·s is kept above −0.5, so the percent stays at or above −1.
    /// </summary>
    public float GetSlowPercent(int slow)
    {
        var scaled = MagicFormulaConst * slow;
        if (scaled < MinScaled) scaled = MinScaled;
        return scaled / (scaled + 1f);
    }

    private const float MinScaled = -0.5f;
}

/// <summary>A battle-field layout: depths of its fixed points and the camera's size and follow tuning.</summary>
public sealed class FieldConfig : Config
{
    public float EnemyHomeZ { get; init; }
    public float PlayerHomeZ { get; init; }
    public float EnemySpawnZ { get; init; }
    public float PlayerSpawnZ { get; init; }
    public float BgScale { get; init; } = 1f;
    /// <summary>Half the visible height of the battle camera, in world units.</summary>
    public float CameraSize { get; init; } = 5f;
    public float TopCameraZ { get; init; }
    public float TopCameraLine { get; init; }
    public float CameraMoveInterval { get; init; }
    public float CameraMoveDuration { get; init; }
}

public sealed class CoreConfigWrapper : ConfigWrapper<CoreConfig>
{
    public CoreConfigWrapper()
    {
    }

    public CoreConfigWrapper(CoreConfig config) : base(config)
    {
    }

    /// <summary>Logs the armour percent for armour 0, 5, … 95, for checking the armour constant by eye.</summary>
    public void DebugArmorProgression()
    {
        if (CastedConfig is not { } config) return;
        for (var armor = 0; armor < 100; armor += 5)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "armor '{0}' = {1:F2}%", armor,
                100 * config.ArmorConfig.GetArmorPercent(armor)));
        }
    }
}

public sealed class FieldConfigWrapper : ConfigWrapper<FieldConfig>
{
    public FieldConfigWrapper()
    {
    }

    public FieldConfigWrapper(FieldConfig config) : base(config)
    {
    }
}
