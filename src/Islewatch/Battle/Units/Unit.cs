using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Views;
using Islewatch.Engine.Collections;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Battle.Units;

/// <summary>
/// A combatant of the battle: health, stats, armour per damage type, movement state, buffs, skills, team and
/// source chain. Its picture is a pooled view it only borrows; systems give units all their behaviour.
/// </summary>
public abstract class Unit<TConfig> : Entity<TConfig>, IUnit, IViewCountedUnit, Ai.IHexBandProbed, ISkillOwner where TConfig : UnitConfig
{
    private readonly Subject<R3.Unit> onBehDestroyed = new();
    private Ai.HexBandProbe hexBandProbe;
    private int teamId;
    // The node of the view kept (a view's scene object, and so its node, never changes), taken when the view is
    // handed over: the unit's place is read from it straight, where each read went from the unit through its view's
    // property to the view, its scene object and only then the node, on every AI tick of every unit.
    private Transform? placeNode;

    protected Unit()
    {
        AsSkillSource = new System.Collections.ObjectModel.ReadOnlyCollection<IEntity>([this]);
        Armor[DamageType.Ranged] = 0;
        Armor[DamageType.Melee] = 0;
        Armor[DamageType.Magic] = 0;
        Armor[DamageType.Heal] = 0;
        // Made with the unit, which for the wave's enemies and the hires is while the level loads: the watches
        // the movement and skill rules start when the unit joins the battle, and the room in the watched stats.
        SlowWatch = new UnitStatWatch<int>(this);
        CastSpeedWatch = new UnitStatWatch<float>(this);
        Slow.MakeRoomForWatchers(1);
        CooldownSpeed.MakeRoomForWatchers(1);
        // The tables the paladin's stun writes, the first buff most enemies get, and the unit's buff lists, with
        // the room their first entry would make (4 in the game's tables, 3 in the runtime's dictionary): made at
        // that entry, they cost the stun ≈1 KB in the middle of the fight.
        IsStun.MakeRoomForAdders(4);
        CanMove.MakeRoomForAdders(4);
        CooldownSpeed.MakeRoomForMultipliers(4);
        Buffs.EnsureCapacity(4);
        BuffsByGroup.EnsureCapacity(1);
        firstGroupTable = new Dictionary<int, IBuff>(1);
        // Its view's health bar watches its maximum while the unit is shown (and its health, with a place the
        // battle keeps spare: see EnemySpawnSystem).
        MaxHP.MakeRoomForWatchers(1);
        // The skill list's first table (the room its first skill would make) and the view of its values the rules
        // walk; neither changes what the list holds or the order it is walked in.
        Skills.EnsureCapacity(4);
        _ = Skills.Values;
        // Each movement watches the permission to move; the chases and legs keep one death watch, which the first
        // of them gives its call back.
        CanMove.MakeRoomForWatchers(1);
        MoveDeathWatch = new Framework.Health.DeathWatch<IUnit>(this);
    }

    // The table of the first group the unit wears a buff of, with the room its first entry would make; no one
    // else ever holds it before that group takes it.
    private Dictionary<int, IBuff>? firstGroupTable;

    public Dictionary<int, IBuff> TakeGroupTable()
    {
        var table = firstGroupTable ?? [];
        firstGroupTable = null;
        return table;
    }

    /// <summary>The unit's own AI timer, which its AI rule starts (see <see cref="Ai.AiTimer"/>).</summary>
    public Ai.UnitAiTimer OwnAiTimer { get; } = new();

    /// <summary>The copy of the skills the AI walks (see <see cref="Ai.UnitSkillCopy"/>).</summary>
    public Ai.UnitSkillCopy SkillCopy { get; } = new();

    /// <summary>The movement rule's watch on <see cref="Slow"/>; it ends with the unit.</summary>
    public UnitStatWatch<int> SlowWatch { get; }

    /// <summary>The skill rule's watch on <see cref="CooldownSpeed"/>, which hands it to the unit's skills.</summary>
    public UnitStatWatch<float> CastSpeedWatch { get; }

    /// <summary>Fires when the unit's view has gone back to the pool after death.</summary>
    public Observable<R3.Unit> OnBehDestroyed => onBehDestroyed;

    public Stack<Vector3> Path { get; } = new();
    public ReactiveDictionary<int, IBuff> Buffs { get; } = new();
    public Dictionary<string, Dictionary<int, IBuff>> BuffsByGroup { get; } = [];
    public Dictionary<string, int> BuffsPenalties { get; } = [];
    public ReactiveDictionary<int, IEntity> Skills { get; } = new();
    public ReactiveDictionary<int, IEntity> EquippedItems { get; } = new();
    public Framework.Health.HealthValue HP { get; } = new(0);
    public ReactiveProperty<bool> IsDead { get; } = new(false);
    public ReactiveProperty<int> Shield { get; } = new(0);
    public FloatStat HPRegen { get; } = new(0f);
    /// <summary>Chance of a critical hit, in percent.</summary>
    public FloatStat CritChance { get; } = new(0f);
    public FloatStat EvadeChance { get; } = new(0f);
    public FloatStat VampirismOnKillPercent { get; } = new(0f);
    public FloatStat RangeModifier { get; } = new(1f);
    public FloatStat DamageModifier { get; } = new(1f);
    public FloatStat CooldownSpeed { get; } = new(1f);
    public SlotMap<DamageType, int> Armor { get; } = new(EnumKeyComparer<DamageType>.Instance);
    public IntStat MaxHP { get; } = new(0);
    /// <summary>Accumulated slow points.</summary>
    public IntStat Slow { get; } = new(0);
    public FloatStat MoveSpeed { get; } = new(0f);
    public BoolStat CanMove { get; } = new(false);
    public BoolStat IsInvul { get; } = new(false);
    public BoolStat IsStun { get; } = new(false);
    public BoolStat IsPushed { get; } = new(false);
    public ReactiveProperty<Transform?> MoveTarget { get; } = new(null);
    public ReactiveProperty<Vector3?> MoveTargetV3 { get; } = new(null, NullableVector3Comparer.Instance);
    public IDisposable? MovingRoutine { get; set; }
    public Framework.Health.DeathWatch<IUnit>? MoveDeathWatch { get; set; }
    public IDisposable? DpsRoutine { get; set; }
    public float MoveTillDistance { get; set; }
    public float SlowCache { get; set; }
    public int TeamId
    {
        get => teamId;
        set
        {
            if (teamId == value) return;
            teamId = value;
            // Rosters keep each unit's team beside it: a change makes them list the units again.
            UnitViewChanges.Count();
        }
    }

    public float MoveTillDistanceCache { get; set; }
    public UnitAISubs AISubs { get; } = new();
    public IReadOnlyList<IEntity> Source { get; private set; } = [];

    public IReadOnlyList<IEntity> AsSkillSource { get; }
    public List<DpsMeterData> DpsData { get; set; } = [];
    public float Dps { get; set; }

    public abstract UnitBeh? UnitBeh { get; }

    public UnitBeh? MovableUnitBeh => UnitBeh;

    public Transform? VfxRoot => UnitBeh?.VfxRoot;

    public UnitConfig? UnitConfig => Config as UnitConfig;

    /// <summary>Where the view stands; the origin while the unit has no view.</summary>
    public Vector3 WorldPos => placeNode is { } node ? node.Position : UnitBeh is { } beh ? beh.Transform.Position : Vector3.Zero;

    public float Radius => UnitBeh?.Radius ?? 0f;

    ref Ai.HexBandProbe Ai.IHexBandProbed.HexBandProbe => ref hexBandProbe;

    /// <summary>A fresh one-element array on each call.</summary>
    public IReadOnlyList<UnitBeh?> Behs => new[] { UnitBeh };

    protected override void SelfInit(int id, Config? config)
    {
        var unitConfig = config as UnitConfig;
        var baseHp = unitConfig?.BaseHP ?? 0;
        var baseSpeed = unitConfig?.BaseSpeed ?? 0f;
        // Base values of the stats the unit was made with, which nothing has watched or changed yet: a second
        // set of stats made here would only be garbage.
        MaxHP.BaseValue.Value = baseHp;
        CanMove.BaseValue.Value = baseSpeed > 0;
        MoveSpeed.BaseValue.Value = baseSpeed;
    }

    /// <summary>Binds the view's health bar to this unit, then keeps the view when it is of the unit's kind.</summary>
    public void SetBeh(UnitBeh? beh)
    {
        beh?.HealthUI?.SetRx(this);
        KeepBeh(beh);
        // The view kept, not the one handed: a view of another kind is not kept. One not yet on a scene object
        // has no node to keep, and its place is asked of it at each read, as before.
        placeNode = UnitBeh?.SceneObject?.Transform;
        UnitViewChanges.Count();
    }

    /// <summary>Holds <paramref name="beh"/> as the unit's view when it is of the unit's kind, else none.</summary>
    protected abstract void KeepBeh(UnitBeh? beh);

    public void InvokeBehDestroyed() => onBehDestroyed.OnNext(R3.Unit.Default);

    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;

    public void AddBeh(UnitBeh beh) => throw new NotImplementedException("Units hold one view, set through SetBeh");

    /// <summary>Ends the move, the DPS computation and every AI and movement subscription, then the entity's own.</summary>
    public override void Dispose()
    {
        MovingRoutine?.Dispose();
        MovingRoutine = null;
        DpsRoutine?.Dispose();
        DpsRoutine = null;
        AISubs.Dispose();
        // It calls back into its battle's AI: a unit still held after its battle must not keep that battle.
        MoveDeathWatch?.Dispose();
        MoveDeathWatch = null;
        SkillCopy.Forget();
        SlowWatch.Stop();
        base.Dispose();
    }
}

public abstract class EnemyUnit<TConfig> : Unit<TConfig>, IEnemyUnit where TConfig : EnemyConfig
{
    protected EnemyUnit()
    {
        // Every enemy put on the field gets the level's damage factor as an adder (EnemySpawnSystem.Place); its
        // table is made with the enemy, while the level loads, instead of at the spawn. It reads as empty until then.
        DamageModifier.MakeRoomForAdders(1);
    }

    public abstract EnemyBeh? EnemyBeh { get; }

    public EnemyConfig? EnemyConfig => Config as EnemyConfig;

    protected override void SelfInit(int id, Config? config)
    {
        base.SelfInit(id, config);
        TeamId = 1;
        if (config is not EnemyConfig { Armors: { } armors }) return;
        // By index: the record's list through its interface would be a boxed enumerator per enemy.
        for (var i = 0; i < armors.Count; i++) Armor[armors[i].DamageType] = armors[i].Damage;
    }
}

/// <summary>No class of the game derives from it; kept for the record tree's shape.</summary>
public abstract class BossUnit<TConfig> : EnemyUnit<TConfig> where TConfig : EnemyConfig;

public abstract class HomeUnit<TConfig> : Unit<TConfig>, IHomeUnit where TConfig : HomeConfig;

public sealed class CommonEnemyUnit : EnemyUnit<CommonEnemyConfig>, ICommonEnemyUnit
{
    public ReactiveProperty<CommonEnemyBeh?> Beh { get; } = new(null);
    public ReactiveProperty<IUnit?> CurrentAITarget { get; } = new(null);
    public CommonEnemyConfig? CommonEnemyConfig => Config as CommonEnemyConfig;
    public override UnitBeh? UnitBeh => Beh.Value;
    public override EnemyBeh? EnemyBeh => Beh.Value;

    protected override void KeepBeh(UnitBeh? beh)
    {
        Beh.Value = beh as CommonEnemyBeh;
    }
}

public sealed class CommonBossUnit : EnemyUnit<CommonBossConfig>, ICommonBossUnit, ICommonEnemyUnit
{
    public ReactiveProperty<CommonEnemyBeh?> Beh { get; } = new(null);
    public ReactiveProperty<IUnit?> CurrentAITarget { get; } = new(null);
    public CommonEnemyConfig? CommonEnemyConfig => Config as CommonEnemyConfig;
    public override UnitBeh? UnitBeh => Beh.Value;
    public override EnemyBeh? EnemyBeh => Beh.Value;

    protected override void KeepBeh(UnitBeh? beh)
    {
        Beh.Value = beh as CommonEnemyBeh;
    }
}

public sealed class WallEnemy : EnemyUnit<WallEnemyConfig>, IWallEnemy
{
    public ReactiveProperty<WallEnemyBeh?> Beh { get; } = new(null);
    public WallEnemy EnemyWall => this;
    public override UnitBeh? UnitBeh => Beh.Value;
    public override EnemyBeh? EnemyBeh => Beh.Value;

    protected override void KeepBeh(UnitBeh? beh)
    {
        Beh.Value = beh as WallEnemyBeh;
    }
}

/// <summary>The hero AI's routine kinds.</summary>
public enum AIRoutineType
{
    WaitForReturn = 0,
    MoveToMelee = 1,
    MoveToHome = 2,
}

public sealed class Hero : Unit<HeroConfig>, IHero
{
    private readonly SlotMap<AIRoutineType, CompositeDisposable> aiRoutines = new(EnumKeyComparer<AIRoutineType>.Instance);
    private readonly ReactiveProperty<HeroBeh?> beh = new(null);

    public ReadOnlyReactiveProperty<HeroBeh?> Beh => beh;
    public HeroBeh? HeroBeh => beh.Value;
    public Hero IHero => this;
    /// <summary>The grid cells the hero holds now; room for all it can hold is made with the hero.</summary>
    public SlotSet<Battle.Ai.Grid.Int3> BlockedHexes { get; } = new(Battle.Ai.HeroAISystem.HeldHexes);
    /// <summary>The timer that ends the hero's walking legs, kept by the hero AI and started again for each leg.</summary>
    public Framework.Timers.GameTimer<IHero>? LegTimer { get; set; }
    public override UnitBeh? UnitBeh => beh.Value;

    /// <summary>The bag of that routine kind, made on first request.</summary>
    public CompositeDisposable GetAIRoutine(AIRoutineType type)
    {
        if (!aiRoutines.TryGetValue(type, out var bag))
        {
            bag = new CompositeDisposable();
            aiRoutines[type] = bag;
        }
        return bag;
    }

    protected override void KeepBeh(UnitBeh? view)
    {
        beh.Value = view as HeroBeh;
    }

    public override void Dispose()
    {
        foreach (var bag in aiRoutines.Values) bag.Clear();
        base.Dispose();
        // The timer calls back into its battle's hero AI: a hero still held after its battle must not keep that battle.
        LegTimer?.Dispose();
        LegTimer = null;
    }
}

public sealed class PlayerHome : HomeUnit<PlayerHomeConfig>, IPlayerHome
{
    public ReactiveProperty<PlayerHomeBeh?> Beh { get; } = new(null);
    PlayerHome IPlayerHome.PlayerHome => this;
    public override UnitBeh? UnitBeh => Beh.Value;

    protected override void KeepBeh(UnitBeh? beh)
    {
        Beh.Value = beh as PlayerHomeBeh;
    }
}

public sealed class EnemyHome : HomeUnit<EnemyHomeConfig>, IEnemyHome
{
    public ReactiveProperty<EnemyHomeBeh?> Beh { get; } = new(null);
    EnemyHome IEnemyHome.EnemyHome => this;
    public override UnitBeh? UnitBeh => Beh.Value;

    protected override void SelfInit(int id, Config? config)
    {
        base.SelfInit(id, config);
        TeamId = 1;
    }

    protected override void KeepBeh(UnitBeh? beh)
    {
        Beh.Value = beh as EnemyHomeBeh;
    }
}
