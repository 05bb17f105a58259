using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Views;
using Islewatch.Engine.Collections;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Health;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Battle.Units;

/// <summary>Something with a place on the field and a size.</summary>
public interface IWorldPos
{
    Vector3 WorldPos { get; }

    float Radius { get; }

    float MagnitudeTo(IWorldPos other) => Vector3.Distance(WorldPos, other.WorldPos);

    float MagnitudeTo(Vector3 point) => Vector3.Distance(WorldPos, point);

    float SqrMagnitudeTo(IWorldPos other) => Vector3.DistanceSquared(WorldPos, other.WorldPos);

    float SqrMagnitudeTo(Vector3 point) => Vector3.DistanceSquared(WorldPos, point);

    /// <summary>The squared gap between the two circles; 0 when they touch or overlap.</summary>
    float SqrDistanceBetweenRadius(IWorldPos other) => WorldPosMath.SqrDistanceBetweenRadius(this, other);
}

public static class WorldPosMath
{
    public static float SqrDistanceBetweenRadius(IWorldPos a, IWorldPos b) =>
        SqrDistanceBetweenRadius(PlaceOf(a), RadiusOf(a), PlaceOf(b), RadiusOf(b));

    /// <summary>
    /// <paramref name="p"/>'s <see cref="IWorldPos.WorldPos"/>. Heroes and common enemies, the classes met by the
    /// hundred, are asked directly (both classes are sealed, so each test is one comparison): through the interface, a
    /// call made on heroes and enemies alike looks its target up in the runtime's shared table of interface targets
    /// every time, and in a burst of AI ticks that table is seldom in the cache.
    /// </summary>
    public static Vector3 PlaceOf(IWorldPos p) => p switch
    {
        CommonEnemyUnit enemy => enemy.WorldPos,
        Hero hero => hero.WorldPos,
        _ => p.WorldPos,
    };

    /// <summary><paramref name="p"/>'s <see cref="IWorldPos.Radius"/>, asked as <see cref="PlaceOf"/> asks for its place.</summary>
    public static float RadiusOf(IWorldPos p) => p switch
    {
        CommonEnemyUnit enemy => enemy.Radius,
        Hero hero => hero.Radius,
        _ => p.Radius,
    };

    /// <summary>As <see cref="SqrDistanceBetweenRadius(IWorldPos, IWorldPos)"/>, from places and radii already read.</summary>
    public static float SqrDistanceBetweenRadius(Vector3 a, float aRadius, Vector3 b, float bRadius)
    {
        var gap = Vector3.Distance(a, b) - (aRadius + bRadius);
        if (gap < 0) gap = 0;
        return gap * gap;
    }
}

/// <summary>A plain positioned value.</summary>
public sealed class WorldPosData(float x, float y, float z, float radius) : IWorldPos
{
    public Vector3 WorldPos { get; set; } = new(x, y, z);

    public float Radius { get; set; } = radius;
}

public interface IMovable : IEntity
{
    FloatStat MoveSpeed { get; }
    BoolStat CanMove { get; }
    BoolStat IsStun { get; }
    BoolStat IsPushed { get; }
    ReactiveProperty<Transform?> MoveTarget { get; }
    ReactiveProperty<Vector3?> MoveTargetV3 { get; }
    Stack<Vector3> Path { get; }
    IDisposable? MovingRoutine { get; set; }

    /// <summary>The unit's own watch on the health of what it walks toward, kept for leg after leg; made with a unit, none once it is gone.</summary>
    Framework.Health.DeathWatch<IUnit>? MoveDeathWatch { get; set; }
    float MoveTillDistance { get; set; }
    float SlowCache { get; set; }
    UnitBeh? MovableUnitBeh { get; }

    /// <summary>The followed node's position while it lives, else the fixed move point (which may be empty).</summary>
    Vector3? GetMoveTargetV3() =>
        MoveTarget.Value is { SceneObject.IsDestroyed: false } target ? target.Position : MoveTargetV3.Value;

    /// <summary>From the unit toward its move target, not normalised; zero without a target.</summary>
    Vector3 Direction =>
        GetMoveTargetV3() is { } point && MovableUnitBeh is { } beh ? point - beh.Transform.Position : Vector3.Zero;
}

public interface IArmor
{
    SlotMap<DamageType, int> Armor { get; }
}

public interface ITeam : IEntity
{
    /// <summary>0 for the player's side, 1 for the enemies'.</summary>
    int TeamId { get; set; }
}

/// <summary>One hit recorded for a damage-per-second meter.</summary>
public readonly record struct DpsMeterData(float TimeSeconds, float Damage);

public interface IDpsMeter : IEntity
{
    /// <summary>The hits recorded for the meter, oldest first; the damage rules may hand it a list with room made earlier.</summary>
    List<DpsMeterData> DpsData { get; set; }
    IDisposable? DpsRoutine { get; set; }
    float Dps { get; set; }
}

public interface IMonoPoolableContainer : IEntity
{
    IReadOnlyList<UnitBeh?> Behs { get; }

    void AddBeh(UnitBeh beh);
}

public interface IUnstuckable
{
    IDisposable? UnstuckRoutine { get; set; }

    bool IsUnstucking => UnstuckRoutine != null;
}

/// <summary>Keys of a unit's AI and movement subscription bags.</summary>
public enum UnitAIKey
{
    Move = 0,
    AI = 1,
}

public interface IUnit : IHealth, IVisualBuffable, IWorldPos, IMovable, IArmor, IMonoPoolableContainer, IDpsMeter,
    ISource, ITeam
{
    UnitBeh? UnitBeh { get; }
    UnitAISubs AISubs { get; }

    /// <summary>The unit's own AI timer, made with the unit.</summary>
    Ai.UnitAiTimer OwnAiTimer { get; }

    /// <summary>The copy of <see cref="Skills"/> the AI walks, made with the unit.</summary>
    Ai.UnitSkillCopy SkillCopy { get; }

    /// <summary>The movement rule's watch on <see cref="Slow"/>, made with the unit.</summary>
    UnitStatWatch<int> SlowWatch { get; }

    /// <summary>The skill rule's watch on <see cref="CooldownSpeed"/>, made with the unit.</summary>
    UnitStatWatch<float> CastSpeedWatch { get; }
    FloatStat RangeModifier { get; }
    IntStat Slow { get; }
    FloatStat DamageModifier { get; }
    FloatStat CooldownSpeed { get; }
    FloatStat CritChance { get; }
    FloatStat EvadeChance { get; }
    FloatStat VampirismOnKillPercent { get; }
    UnitConfig? UnitConfig { get; }
    ReactiveDictionary<int, IEntity> Skills { get; }
    float MoveTillDistanceCache { get; set; }
    Observable<R3.Unit> OnBehDestroyed { get; }
    ReactiveProperty<bool> IsDead { get; }
    void SetBeh(UnitBeh? beh);
    void InvokeBehDestroyed();
}

/// <summary>
/// An owner that keeps, from its making, the one-entity list its skills carry as their source (the owner alone), so
/// that equipping a skill, which happens as each enemy comes out and each hero is hired, makes no list for it.
/// </summary>
public interface ISkillOwner : IEntity
{
    /// <summary>A read-only list holding this owner alone.</summary>
    IReadOnlyList<IEntity> AsSkillSource { get; }
}

public interface IEnemyUnit : IUnit
{
    EnemyBeh? EnemyBeh { get; }
    EnemyConfig? EnemyConfig { get; }
}

public interface ICommonEnemyUnit : IEnemyUnit
{
    ReactiveProperty<IUnit?> CurrentAITarget { get; }
    CommonEnemyConfig? CommonEnemyConfig { get; }
}

/// <summary>A unit whose death decides the battle.</summary>
public interface IMainTarget : IUnit;

public interface IBossUnit : IEnemyUnit, IMainTarget;

public interface ICommonBossUnit : IBossUnit;

public interface IWallEnemy : IEnemyUnit
{
    WallEnemy EnemyWall { get; }
}

public interface IHero : IUnit
{
    HeroBeh? HeroBeh { get; }
    Hero IHero { get; }
    SlotSet<Battle.Ai.Grid.Int3> BlockedHexes { get; }
}

public interface IHomeUnit : IUnit;

public interface IPlayerHome : IHomeUnit
{
    PlayerHome PlayerHome { get; }
}

public interface IEnemyHome : IHomeUnit, IMainTarget
{
    EnemyHome EnemyHome { get; }
}
