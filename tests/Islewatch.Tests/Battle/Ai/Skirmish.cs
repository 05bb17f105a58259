using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills;
using Islewatch.Battle.Units;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// Ten heroes with a melee strike against a hundred goblins (strikers and archers in rows over the enemy half),
/// all AI started, on top of the level's own waves; the battle's death and finish rules do the rest.
/// </summary>
internal sealed class Skirmish
{
    public static readonly MeleeDamageSkillConfig HeroStrike = new()
    {
        Id = "hero_strike",
        IsActive = true,
        Cooldown = 0.6f,
        Range = 0.2f,
        BaseDamage = new DamageData(45, DamageType.Melee),
        Target = new CascadeTargetElementData
        {
            Filter = UnitGroupFilterLogic.Enemy | UnitGroupFilterLogic.Alive, Sorting = UnitSortingLogic.MinDistance, Count = 1,
        },
    };

    private readonly AiField fx;

    public Skirmish(AiField fx, int heroes = 10, int enemies = 100)
    {
        this.fx = fx;
        // The death rules take a unit off the field inside the hit that kills it; count those deaths as they happen.
        fx.Context.EventBus.Subscribe<DeathEvent, IUnit>((_, unit) => CountDeath(unit), 1000);
        for (var i = 0; i < heroes; i++)
        {
            var hero = fx.Hero(new Vector3(-2.25f + i * 0.5f, 0, -2.8f - 0.3f * (i % 2)));
            var strike = fx.Context.CreateEntity<IMeleeDamageSkill>(HeroStrike, false);
            hero.Skills[strike.Id] = strike;
            fx.Send(new EquipSkillEvent(hero), strike);
            fx.Send(new StartAIEvent(), hero);
            hero.MoveTillDistanceCache = 0.15f;
        }
        for (var i = 0; i < enemies; i++)
        {
            var row = i / 10;
            var column = i % 10;
            var at = new Vector3(-2.4f + column * 0.53f + 0.2f * (row % 2), 0, 0.4f + row * 0.3f);
            fx.Goblin(at, startAI: true, record: i % 4 == 3 ? "goblin_archer" : "goblin");
        }
    }

    public int HeroDeaths { get; private set; }

    public int EnemyDeaths { get; private set; }

    private void CountDeath(IUnit unit)
    {
        if (unit is IHero) HeroDeaths++;
        else if (unit is IEnemyUnit) EnemyDeaths++;
    }
}
