using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Views;
using Islewatch.Engine.Logging;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Progress;
using Islewatch.Screens;

namespace Islewatch.Battle.Core;

/// <summary>
/// Loads the battle in its start step: attaches the scene root, lays the field out, puts both homes and the
/// static enemies on it and starts the waves, builds the two hex grids and moves the state to Gameplay.
/// </summary>
public sealed class CoreLoadingSystem(ContextManager context) : BaseSystem(context)
{
    private CoreModel coreModel = null!;
    private CoreConfig? coreConfig;
    private MetaProgressModel? metaProgressModel;

    private CoreBeh coreBeh => coreModel.CoreBeh.Value!;

    public override void Connect()
    {
        coreModel = GetEntity<ICoreModel>()?.ICoreModel
                    ?? throw new InvalidOperationException("The battle has no model to load");
        metaProgressModel = GetEntity<IMetaProgress>() as MetaProgressModel;
        coreConfig = CoreConfig.INSTANCE;
    }

    protected override void SelfInit()
    {
        foreach (var _ in InitInSteps()) { }
    }

    // The battle's load is the longest start of all; a context built over several frames takes it in these parts.
    internal override IEnumerable<int> InitInSteps()
    {
        coreModel.CoreBeh.Value = Injection.GAME_TABLE?.coreBeh?.GetComponent<CoreBeh>()
                                  ?? throw new InvalidOperationException(
                                      "The battle scene root is missing: the game table names no scene object with a CoreBeh");
        SetFieldSize();
        foreach (var _ in StartNewCoreInSteps()) yield return 0;
        coreModel.PlaneHexGrid = BattleHexLayout.CreatePlaneHexGrid(coreBeh.Transform.Position);
        yield return 0;
        // Each step of the grid's build is one step here: its work is done by the time it hands the grid over.
        HexGrid? grid = null;
        foreach (var step in BattleHexLayout.CreateHexGridInSteps())
        {
            grid = step;
            yield return 0;
        }
        coreModel.HexGrid = grid;
        // The battle's screen, which the model-loaded state's one handler lays out, is built in steps of its own
        // before it (a part of it each): nothing between the two makes or draws anything.
        if (Context.FindSystem<CoreUISystem>() is { } ui)
            foreach (var _ in ui.BuildScreenInSteps()) yield return 0;
        coreModel.CoreStartTime = (float)GameTime.Now;
        coreModel.State.Value = CoreState.ModelLoaded;
        yield return 0;
        coreModel.State.Value = CoreState.Gameplay;
    }

    /// <summary>Does nothing; nothing restores a battle.</summary>
    public void RestoreCore()
    {
    }

    public void SetFieldSize()
    {
        var field = coreModel.WaveConfig?.FieldConfig;
        if (field is null)
        {
            Log.Error($"Wave record '{coreModel.WaveConfig?.Id}' names no field record; the field keeps its scene layout");
            return;
        }
        if (field.CameraSize > 0 && float.IsFinite(field.CameraSize)) coreBeh.WorldCamera.OrthographicSize = field.CameraSize;
        else Log.Error($"Field record '{field.Id}': camera size {field.CameraSize} is not a positive number; the camera keeps its size");
        coreBeh.Background.Transform.LocalScale = new Vector3(field.BgScale);
        coreBeh.EnemiesHomeRoot.Transform.Position = new Vector3(0, 0, field.EnemyHomeZ);
        coreBeh.PlayerHomeRoot.Transform.Position = new Vector3(0, 0, field.PlayerHomeZ);
        coreBeh.EnemySpawn.Transform.Position = new Vector3(0, 0, field.EnemySpawnZ);
        coreBeh.HeroRoot.Transform.Position = new Vector3(0, 0, field.PlayerSpawnZ);
    }

    private IEnumerable<int> StartNewCoreInSteps()
    {
        GetSystem<HeroSpawnSystem>().SpawnPlayerHome();
        yield return 0;
        foreach (var _ in GetSystem<EnemySpawnSystem>().StartInSteps()) yield return 0;
        yield return 0;
        // After the wave's readying, which tops its classes up: the extra heroes' entities come on top of it.
        GetSystem<HeroSpawnSystem>().PrepareForExtraHeroes();
        // The layer that projectiles fly in, and corpses, fading pictures and effects lie in, gets room for every
        // copy the pool holds once the battle's readying is done: that many can be out at once without a new copy
        // made, and its list of children no longer grows mid-fight at a new most (the pool outlives the battle and
        // keeps what earlier battles made at theirs).
        (Injection.POOL as PrefabPool)?.MakeRoomUnder(coreBeh.ProjectilesRoot);
        yield return 0;
    }
}
