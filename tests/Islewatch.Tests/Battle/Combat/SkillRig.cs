using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Projectiles;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Tests.Battle.Core;

namespace Islewatch.Tests.Battle.Combat;

/// <summary>
/// A booted test battle in which a test places its own heroes and enemies far from the level's homes and static
/// enemy (around x = 40), gives them skills and runs frames. The engine's random source is seeded.
/// </summary>
internal sealed class SkillRig : IDisposable
{
    public static readonly Vector3 Far = new(40, 0, 0);

    private int made;

    public SkillRig(int seed = 7)
    {
        Battle = new BattleRig(seed);
        Context = Battle.Boot();
    }

    public BattleRig Battle { get; }
    public CoreContext Context { get; }
    public CoreBeh Core => Battle.CoreBeh;

    /// <summary>A hero (team 0) at <paramref name="offset"/> from <see cref="Far"/>, with its own view.</summary>
    public Hero Hero(Vector3 offset, int hp = 100, bool ranged = false)
    {
        var hero = Context.CreateEntity<Hero>(new HeroConfig { Id = "test_hero_" + ++made, BaseHP = hp, IsRanged = ranged }, false);
        Place(hero, UnitSpawning.TakeView<HeroBeh>(null, Core.HeroRoot, Far + offset), hp);
        return hero;
    }

    /// <summary>An enemy (team 1) at <paramref name="offset"/> from <see cref="Far"/>, with its own view.</summary>
    public CommonEnemyUnit Enemy(Vector3 offset, int hp = 100, bool ranged = false, float speed = 0f)
    {
        var config = new CommonEnemyConfig { Id = "test_enemy_" + ++made, BaseHP = hp, IsRanged = ranged, BaseSpeed = speed };
        var enemy = Context.CreateEntity<CommonEnemyUnit>(config, false);
        Place(enemy, UnitSpawning.TakeView<CommonEnemyBeh>(null, Core.EnemySpawn, Far + offset), hp);
        return enemy;
    }

    /// <summary>A skill made from <paramref name="config"/> and equipped on <paramref name="owner"/> as a spawner does.</summary>
    public T Equip<T>(SkillConfig config, IUnit owner) where T : class, ISkill
    {
        var skill = Context.CreateEntity<T>(config, false);
        skill.Owner = owner;
        skill.SetSource([owner]);
        owner.Skills[skill.Id] = skill;
        Context.EventBus.SendEvent(new EquipSkillEvent(owner), skill);
        return skill;
    }

    public AutoUseSkillEvent AutoUse(ISkill skill) => Context.EventBus.SendEvent(new AutoUseSkillEvent(), skill);

    public T System<T>() where T : Islewatch.Framework.Systems.BaseSystem => Context.GetSystem<T>();

    public void Tick(int frames = 1) => Battle.Tick(frames);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Tick((int)Math.Round(seconds / BattleRig.Frame));

    public int ProjectileCount => Context.GetEntities<IProjectile>().Count;

    public List<IProjectile> Projectiles() => Context.GetEntities<IProjectile>().Cast<IProjectile>().ToList();

    public void Dispose()
    {
        Context.Dispose();
        Battle.Dispose();
    }

    private static void Place(IUnit unit, UnitBeh view, int hp)
    {
        UnitSpawning.Bind(unit, view);
        unit.MaxHP.BaseValue.Value = hp;
        unit.HP.Value = hp;
    }
}
