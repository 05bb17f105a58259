using System.Numerics;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

/// <summary>
/// Puts the enemy side on the field: the enemy home and the static enemies at the start, single enemies on
/// request. The timed wave lines, the wave counter and the boss line join with the wave rules.
/// </summary>
public sealed class EnemySpawnSystem(ContextManager context) : BaseSystem(context)
{
    private readonly ContextManager context = context;
    private CoreModel coreModel = null!;

    public override void Connect() =>
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");

    private WaveConfig Wave => coreModel.WaveConfig!;

    private CoreBeh Core => coreModel.CoreBeh.Value!;

    public void Start()
    {
        SpawnEnemiesHome();
        SpawnStatic();
    }

    public EnemyHome? SpawnEnemiesHome()
    {
        if (Wave.HomeHealth <= 0) return null;
        var config = Wave.EnemyHome?.CastedConfig;
        if (config is null)
        {
            Log.Error($"Wave record '{Wave.Id}' has home health {Wave.HomeHealth} but names no enemy home record");
            return null;
        }
        var home = CreateEntity<EnemyHome>(config);
        var view = UnitSpawning.TakeView<EnemyHomeBeh>(config.Prefab, Core.EnemySpawn, Core.EnemiesHomeRoot.Transform.Position);
        view.SetIcon(config.Icons.Count > 0 ? config.Icons[0] : null);
        UnitSpawning.Bind(home, view);
        home.MaxHP.BaseValue.Value = Wave.HomeHealth;
        home.HP.Value = Wave.HomeHealth;
        return home;
    }

    public void SpawnStatic()
    {
        foreach (var entry in Wave.InitialEnemies)
        {
            if (entry.Enemy?.CastedConfig is not { } config)
            {
                Log.Error($"Wave record '{Wave.Id}': a static enemy names no enemy record; it is left out");
                continue;
            }
            var position = Core.EnemySpawn.Transform.Position + new Vector3(entry.Pos.X, 0, entry.Pos.Y);
            var unit = Place(config, position);
            if (unit is not null) SendEvent(new UnitSpawnedEvent(), unit);
        }
    }

    /// <summary>One enemy at <paramref name="position"/>, with the level's health and damage factors and its AI started.</summary>
    public IEnemyUnit? SpawnEnemy(EnemyConfig config, Vector3 position)
    {
        var unit = Place(config, position);
        if (unit is null) return null;
        Log.Info("Spawn enemy id " + unit.Id);
        SendEvent(new UnitSpawnedEvent(), unit);
        SendEvent(new StartAIEvent(), unit);
        return unit;
    }

    private IEnemyUnit? Place(EnemyConfig config, Vector3 position)
    {
        var unit = CreateEntity<IEnemyUnit>(config);
        UnitBeh view = config switch
        {
            WallEnemyConfig => UnitSpawning.TakeView<WallEnemyBeh>(config.BehPrefab, Core.EnemySpawn, position),
            _ => UnitSpawning.TakeView<CommonEnemyBeh>(config.BehPrefab, Core.EnemySpawn, position),
        };
        UnitSpawning.Bind(unit, view);
        var health = (int)(Wave.HealthFactor * config.BaseHP);
        unit.MaxHP.BaseValue.Value = health;
        unit.HP.Value = unit.MaxHP.BaseValue.Value;
        unit.DamageModifier.Adders[0] = Wave.DamageFactor;
        return unit;
    }

    /// <summary>Gives back the views of every unit still on the field.</summary>
    protected override void SelfDispose()
    {
        var containers = new List<IMonoPoolableContainer>();
        foreach (var entity in context.GetEntities<IMonoPoolableContainer>()) containers.Add((IMonoPoolableContainer)entity);
        foreach (var container in containers) UnitSpawning.ReturnViews(container, Injection.POOL);
    }
}
