using System.Numerics;
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Damage;

/// <summary>A source chain given by hand, as skills and projectiles pass theirs on.</summary>
internal sealed class ChainSource(params IEntity[] chain) : ISource
{
    public IReadOnlyList<IEntity> Source { get; private set; } = chain;

    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;
}

/// <summary>
/// The shipped test level booted into gameplay, with helpers to put goblins on the field at chosen places and with
/// chosen health, and to hit them through the damage chain.
/// </summary>
internal sealed class FieldFixture : IDisposable
{
    public FieldFixture()
    {
        Context = Rig.Boot();
        Rig.Tick();
    }

    public BattleRig Rig { get; } = new();
    public CoreContext Context { get; }
    public CoreModel Model => Context.GetEntity<ICoreModel>()!.ICoreModel;
    public DamageSystem Damage => Context.GetSystem<DamageSystem>();

    /// <summary>
    /// A goblin standing at <paramref name="position"/> with <paramref name="hp"/> of <paramref name="maxHp"/> and
    /// every armour entry 0. Its AI is not started, so it neither walks nor attacks.
    /// </summary>
    public IEnemyUnit Goblin(Vector3 position, int hp = 1000, int maxHp = 1000)
    {
        var config = Rig.Configs.GetConfig<CommonEnemyConfig>("goblin")!;
        var unit = Context.CreateEntity<IEnemyUnit>(config, false);
        UnitSpawning.Bind(unit, UnitSpawning.TakeView<CommonEnemyBeh>(config.BehPrefab, Rig.CoreBeh.EnemySpawn, position));
        unit.DamageModifier.Adders.Clear();
        unit.MaxHP.BaseValue.Value = maxHp;
        unit.HP.Value = hp;
        foreach (var key in unit.Armor.Keys.ToList()) unit.Armor[key] = 0;
        return unit;
    }

    public IEnemyUnit Goblin() => Goblin(new Vector3(3, 0, 2));

    /// <summary>The same goblin with health no test's hits use up, for tests that hit it many times.</summary>
    public IEnemyUnit UnkillableGoblin() => Goblin(new Vector3(3, 0, 2), int.MaxValue / 2, int.MaxValue / 2);

    public DamageEvent Hit(IEntity target, int damage, DamageType type, ISource? source = null, bool isCrit = false) =>
        Context.EventBus.SendEvent(new DamageEvent(new HitData(damage, type, isCrit, true), source ?? new ChainSource()), target);

    /// <summary>A buff made from <paramref name="config"/> as a creator makes it.</summary>
    public T Buff<T>(EntityConfig config) where T : class => Context.CreateEntity<T>(config, false);

    /// <summary>Asks for <paramref name="buff"/> on <paramref name="target"/>, with <paramref name="sources"/> as its chain.</summary>
    public TryEquipBuffEvent Equip(IEntity buff, IBuffable target, params IEntity[] sources) =>
        Context.EventBus.SendEvent(new TryEquipBuffEvent(target, sources), buff);

    public void Unequip(IEntity buff) => Context.EventBus.SendEvent(new UnequipBuffEvent(), buff);

    /// <summary>Advances by <paramref name="seconds"/> of real time in whole frames.</summary>
    public void Run(double seconds) => Rig.Tick((int)Math.Round(seconds / BattleRig.Frame));

    public void Dispose()
    {
        Context.Dispose();
        Rig.Dispose();
    }
}
