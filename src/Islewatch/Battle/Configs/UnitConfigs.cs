using System.Numerics;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Battle.Configs;

/// <summary>
/// Base of every unit record. Pictures, sounds and view templates are asset keys: the view catalog turns a
/// template key into a unit view, and drawing picks the look from the view kind.
/// </summary>
public abstract class UnitConfig : EntityConfig, ICheckedConfig
{
    /// <summary>Base of the unit's maximum health.</summary>
    public int BaseHP { get; init; }
    /// <summary>Base of the unit's move speed; above 0 the unit may move.</summary>
    public float BaseSpeed { get; init; }
    /// <summary>Factor on the unit's slow percent.</summary>
    public float SlowFactor { get; init; } = 1f;
    public float AggroRangeOverride { get; init; }
    public IReadOnlyList<string> Icons { get; init; } = [];
    public string? NameKey { get; init; }
    public string? DescKey { get; init; }
    public bool IsRanged { get; init; }
    public string? CorpsePrefab { get; init; }
    public IReadOnlyList<string> DeathSfxs { get; init; } = [];
    public IReadOnlyList<string> SpawnSfxs { get; init; } = [];

    /// <summary>A unit with a speed below zero would walk backwards off the field; one that is not a number, nowhere.</summary>
    public virtual bool TryFindProblem(out string field, out string problem)
    {
        field = problem = "";
        if (BaseSpeed >= 0 && float.IsFinite(BaseSpeed)) return false;
        field = nameof(BaseSpeed);
        problem = $"the speed is {BaseSpeed}; it must be 0 or more";
        return true;
    }
}

public enum EnemyTargetLogic
{
    Closest = 0,
    Ranged = 1,
    Random = 2,
}

public enum EnemyMovingLogic
{
    /// <summary>Straight at the target.</summary>
    Toward = 0,
    /// <summary>First along a side line.</summary>
    Side = 1,
}

public enum HeroClass
{
    FireMage = 0,
    Paladin = 1,
    Druid = 2,
    Warlord = 3,
    Archer = 4,
}

public abstract class EnemyConfig : UnitConfig
{
    /// <summary>Factor on the enemy's soft drop and its chances of hard and stars drops.</summary>
    public float DropFactor { get; init; } = 1f;
    public float PushFactor { get; init; } = 1f;
    /// <summary>Armour per damage type, written into the unit at initialisation; a later entry of a type wins.</summary>
    public IReadOnlyList<DamageData> Armors { get; init; } = [];
    public IReadOnlyList<ConfigWrapper<SkillConfig>> DeathSkills { get; init; } = [];
    public IReadOnlyList<ConfigWrapper<BuffConfig>> DefaultBuffs { get; init; } = [];

    /// <summary>The enemy's view template.</summary>
    public abstract string? BehPrefab { get; }
}

public class CommonEnemyConfig : EnemyConfig
{
    public IReadOnlyList<ConfigWrapper<SkillConfig>> AttackSkills { get; init; } = [];
    public string? Prefab { get; init; }
    /// <summary>Seconds between two AI ticks.</summary>
    public float AiTickPeriod { get; init; } = 0.2f;
    public float MoveUntilRange { get; init; } = 0.5f;
    public EnemyTargetLogic TargetLogic { get; init; }
    public EnemyMovingLogic MovingLogic { get; init; }
    public Vector2 MovingSide { get; init; }
    public float MovingSideTillZ { get; init; } = 1f;

    public string? CommonEnemyBeh => Prefab;

    public override string? BehPrefab => Prefab;
}

public sealed class CommonBossConfig : CommonEnemyConfig;

public sealed class WallEnemyConfig : EnemyConfig
{
    public string? Beh { get; init; }

    public override string? BehPrefab => Beh;
}

/// <summary>What the meta screens show of a talent tab.</summary>
public interface ITabConfig
{
    string Id { get; }
    string? UnlockTabTitleKey { get; }
    string? UnlockTabDescKey { get; }
    string? UnlockTabSprite { get; }
    string? LockedTabSprite { get; }
    string? Icon { get; }
    string? BgIcon { get; }
    IReadOnlyList<ConfigWrapper<SkillConfig>> Skills { get; }
}

public sealed class HeroConfig : UnitConfig, ITabConfig
{
    public HeroClass UnitClass { get; init; }
    public IReadOnlyList<ConfigWrapper<SkillConfig>> Skills { get; init; } = [];
    public string? Prefab { get; init; }
    public string? BuyIcon { get; init; }
    public string? BgIcon { get; init; }
    public string? TalentTabIcon { get; init; }
    public string? TalentTabBadgeIcon { get; init; }
    public string? LockedTabIcon { get; init; }
    public string? Tier2Icon { get; init; }
    public string? Tier3Icon { get; init; }
    public float AiTickPeriod { get; init; }
    public bool CanMoveByDefault { get; init; }
    /// <summary>The talent whose value is the hero's base health.</summary>
    public TalentConfigWrapper? HealthTalent { get; init; }
    public string? UnlockTabTitleKey { get; init; }
    public string? UnlockTabDescKey { get; init; }
    public string? UnlockTabSprite { get; init; }

    public string? BehPrefab => Prefab;

    /// <summary>The talent tab's icon, not a unit picture.</summary>
    public string? Icon => TalentTabIcon;

    public string? LockedTabSprite => LockedTabIcon;

    public string? HealthTalentId => HealthTalent?.Id;
}

public abstract class HomeConfig : UnitConfig
{
    /// <summary>The picture a destroyed home shows.</summary>
    public string? DestroyedSprite { get; init; }
}

public sealed class PlayerHomeConfig : HomeConfig, ISingleConfig
{
    public static PlayerHomeConfig? INSTANCE { get; private set; }

    public string? Prefab { get; init; }

    public void SetSingleton(object? config) => INSTANCE = config as PlayerHomeConfig;
}

public sealed class EnemyHomeConfig : HomeConfig
{
    public string? Prefab { get; init; }

    /// <summary>Unlike the enemy records, 0 unless the data sets it.</summary>
    public float DropFactor { get; init; }
}

public sealed class CommonEnemyConfigWrapper : ConfigWrapper<CommonEnemyConfig>;

public sealed class CommonBossConfigWrapper : ConfigWrapper<CommonBossConfig>;

public sealed class WallEnemyConfigWrapper : ConfigWrapper<WallEnemyConfig>;

public sealed class HeroConfigWrapper : ConfigWrapper<HeroConfig>;

public sealed class PlayerHomeConfigWrapper : ConfigWrapper<PlayerHomeConfig>;

public sealed class EnemyHomeConfigWrapper : ConfigWrapper<EnemyHomeConfig>;
