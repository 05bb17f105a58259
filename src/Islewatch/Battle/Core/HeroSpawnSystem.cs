using Islewatch.Battle.Configs;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Systems;

namespace Islewatch.Battle.Core;

/// <summary>
/// Puts the player's side on the field. For now the player home only, with the health of its record; its talent
/// health, shoot item and hired heroes join with hero spawning.
/// </summary>
public sealed class HeroSpawnSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;

    public override void Connect() =>
        coreModel = GetEntity<ICoreModel>()?.ICoreModel ?? throw new InvalidOperationException("The battle has no model");

    public PlayerHome? SpawnPlayerHome()
    {
        var config = PlayerHomeConfig.INSTANCE;
        if (config is null)
        {
            Log.Error("No PlayerHomeConfig record is loaded; the battle has no player home");
            return null;
        }
        var home = CreateEntity<PlayerHome>(config);
        var core = coreModel.CoreBeh.Value!;
        var view = UnitSpawning.TakeView<PlayerHomeBeh>(config.Prefab, core.EnemySpawn, core.PlayerHomeRoot.Transform.Position);
        view.SetIcon(config.Icons.Count > 0 ? config.Icons[0] : null);
        UnitSpawning.Bind(home, view);
        var health = config.BaseHP;
        home.MaxHP.BaseValue.Value = health;
        home.HP.Value = health;
        return home;
    }
}
