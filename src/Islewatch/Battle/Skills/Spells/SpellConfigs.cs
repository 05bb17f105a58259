using Islewatch.Battle.Skills.Druid;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Randomness;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>A spot of the field in hundredths of a world unit, relative to the projectiles root (x, z).</summary>
public record struct SeedSpot(int X, int Y);

/// <summary>A spot where a heal seed may grow, with its relative chance.</summary>
public sealed class SeedSpawnData : IWeight
{
    public float Weight { get; init; } = 1f;

    public SeedSpot Pos { get; init; }
}

/// <summary>Heal seeds planted on fixed spots; a hero stepping on one bursts it and heals the heroes around.</summary>
public sealed class HealSpellConfig : SpellConfig
{
    public IReadOnlyList<SeedSpawnData> Spawns { get; init; } = [];
    public string? AoeBehPrefab { get; init; }
    public string? AoeHealVfxPrefab { get; init; }
    public TalentConfigWrapper? HealTalent { get; init; }
    /// <summary>Level 3 on: extra heal as a fraction of the hero's maximum health.</summary>
    public TalentConfigWrapper? HealPercentTalent { get; init; }
    public TalentConfigWrapper? SpawnCountTalent { get; init; }
    public TalentConfigWrapper? MaxCountTalent { get; init; }
    /// <summary>Burst radius in world units; also the burst effect's size.</summary>
    public TalentConfigWrapper? HealAoeTalent { get; init; }
    /// <summary>Level 3 on: the fraction of the overheal given as shield.</summary>
    public TalentConfigWrapper? ShieldTalent { get; init; }
}

/// <summary>Heals the two most wounded heroes; from level 2 it releases bouncing spheres that heal the hero they touch.</summary>
public sealed class HealSpheresSpellConfig : SpellConfig
{
    public string? SphereBehPrefab { get; init; }
    public float SpheresSpeed { get; init; } = 2f;
    public string? HealVfxPrefab { get; init; }
    public TalentConfigWrapper? HealPercentTalent { get; init; }
    public TalentConfigWrapper? HealPercentTalent2 { get; init; }
    public TalentConfigWrapper? SpheresPercentTalent { get; init; }
    public TalentConfigWrapper? SpheresCountTalent { get; init; }
    public TalentConfigWrapper? SpheresLiveTimeTalent { get; init; }
    /// <summary>Level 3 on: extra percent per second of a sphere's flight.</summary>
    public TalentConfigWrapper? SpheresLiveTimeBonusTalent { get; init; }
}

/// <summary>Blows up corpses; every enemy caught takes one hit of a share of its maximum health.</summary>
public sealed class NecroSpellConfig : SpellConfig
{
    public string? AoeVfxPrefab { get; init; }
    /// <summary>Percent of the enemy's maximum health per explosion.</summary>
    public TalentConfigWrapper? DamageTalent { get; init; }
    public TalentConfigWrapper? CountTalent { get; init; }
    /// <summary>Extra percent per further explosion reaching the same enemy.</summary>
    public TalentConfigWrapper? BonusDamageTalent { get; init; }
    /// <summary>Explosion radius in hundredths of a world unit.</summary>
    public TalentConfigWrapper? AoeTalent { get; init; }
}

/// <summary>Pulls the foremost heroes back toward the home onto free spots; from level 3 they leave slowing zones.</summary>
public sealed class TeleportSpellConfig : SpellConfig
{
    public TalentConfigWrapper? CountTalent { get; init; }
    public TalentConfigWrapper? DistanceTalent { get; init; }
    public float ZMin { get; init; }
    /// <summary>Level 2 on: the lowest z of ranged heroes.</summary>
    public float ZMinRanged { get; init; }
    public string? TeleportVfxPrefab { get; init; }
    public string? DepartureVfxPrefab { get; init; }
    public TeleportSlowZoneConfigWrapper? SlowZoneConfig { get; init; }
    public TalentConfigWrapper? SlowZoneDurationTalent { get; init; }
    public TalentConfigWrapper? SlowTalent { get; init; }

    public TeleportSlowZoneConfig? SlowZone => SlowZoneConfig?.CastedConfig;
}

/// <summary>The zone a teleported hero leaves behind: it slows the enemies in it on every tick.</summary>
public sealed class TeleportSlowZoneConfig : EntityConfig
{
    public string? AoeBehPrefab { get; init; }
    public float TickPeriod { get; init; } = 0.5f;
    public DruidRootSlowBuffConfigWrapper? SlowBuff { get; init; }
}

public sealed class TeleportSlowZoneConfigWrapper : ConfigWrapper<TeleportSlowZoneConfig>
{
    public TeleportSlowZoneConfigWrapper()
    {
    }

    public TeleportSlowZoneConfigWrapper(TeleportSlowZoneConfig config) : base(config)
    {
    }
}
