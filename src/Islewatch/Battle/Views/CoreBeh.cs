using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Screens;
using Islewatch.Ui.Fitting;

namespace Islewatch.Battle.Views;

/// <summary>
/// The battle scene root: the nodes where homes, heroes, enemies, projectiles and coins go, the background and the
/// battle camera. The battle's loading lays the nodes out from the level's field record.
/// </summary>
public sealed class CoreBeh : Component
{
    public SceneObject enemySpawn = null!;
    public SceneObject projectilesRoot = null!;
    public SceneObject safeAreaCanvas = null!;
    public SceneObject unsafeAreaCanvas = null!;
    public SceneObject heroRoot = null!;
    public SceneObject playerHomeRoot = null!;
    public SceneObject enemiesHomeRoot = null!;
    public SceneObject flyoutRoot = null!;
    public SceneObject oneScaleRoot = null!;
    public SceneObject bossFade = null!;
    /// <summary>The top bar; its soft and hard counters are where flying coins land. Set when the battle screen is built.</summary>
    public TopPanel? topPanel;
    public SceneObject background = null!;
    public float heroSpawnRandomX = 2f;
    public WorldCamera worldCamera = new();

    public SceneObject EnemySpawn => enemySpawn;
    public SceneObject ProjectilesRoot => projectilesRoot;
    public SceneObject SafeAreaCanvas => safeAreaCanvas;
    public SceneObject UnsafeAreaCanvas => unsafeAreaCanvas;
    public SceneObject HeroRoot => heroRoot;
    public SceneObject PlayerHomeRoot => playerHomeRoot;
    public SceneObject EnemiesHomeRoot => enemiesHomeRoot;
    public SceneObject FlyoutRoot => flyoutRoot;
    public SceneObject OneScaleRoot => oneScaleRoot;
    public SceneObject BossFade => bossFade;
    public TopPanel? TopPanel => topPanel;
    public SceneObject Background => background;
    public float HeroSpawnRandomX => heroSpawnRandomX;
    public WorldCamera WorldCamera => worldCamera;

    /// <summary>
    /// The battle camera's framing on the field's part of the reference screen (between the top panel and the
    /// hiring panel): centred on the field's origin at the field record's default size.
    /// </summary>
    public static readonly CameraFitter.CameraPreset DefaultFraming =
        new(Vector3.Zero, BattleHud.FieldViewport.Width / BattleHud.FieldViewport.Height, 5f);

    /// <summary>A scene root with every node in place and the field view on it, under <paramref name="parent"/>.</summary>
    public static CoreBeh Create(SceneObject? parent = null)
    {
        var root = new SceneObject("CoreBeh", parent);
        var core = root.AddComponent<CoreBeh>();
        core.enemySpawn = new SceneObject("EnemySpawn", root);
        core.projectilesRoot = new SceneObject("Projectiles", root);
        core.safeAreaCanvas = new SceneObject("SafeArea", root);
        core.unsafeAreaCanvas = new SceneObject("UnsafeArea", root);
        core.heroRoot = new SceneObject("Heroes", root);
        core.playerHomeRoot = new SceneObject("PlayerHome", root);
        core.enemiesHomeRoot = new SceneObject("EnemiesHome", root);
        core.flyoutRoot = new SceneObject("Flyout", root);
        core.oneScaleRoot = new SceneObject("OneScale", root);
        core.bossFade = new SceneObject("BossFade", root);
        core.bossFade.SetActive(false);
        core.background = new SceneObject("Background", root);
        // Frames the field for the screen's shape when the scene starts; the level's field record then sets the size.
        var fitter = new SceneObject("Camera", root).AddComponent<CameraFitter>();
        fitter.camera = core.worldCamera;
        fitter.presets.Add(DefaultFraming);
        root.AddComponent<BattleFieldView>();
        return core;
    }
}

/// <summary>Empty marker of the battle floor.</summary>
public sealed class Floor : Component;
