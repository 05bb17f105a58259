using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Meta;

namespace Islewatch.Battle.Core;

/// <summary>
/// The one road into a battle and out of it, for the game's level driver, the meta game's hand-over, the tests
/// and the benchmarks alike. <see cref="Load"/> shows the battle scene root and builds the battle from its start
/// data; by the time it returns the battle is in Gameplay. <see cref="Unload"/> releases the battle: its systems
/// let go of everything they bound or took from the scene (screen bindings, open windows, unit, projectile and
/// coin views), its entities' timers stop, whatever view is still on the field goes back to the pool, and the
/// scene root is switched off. Nothing of an unloaded battle keeps running or stays reachable from the scene, so
/// a finished battle is freed and the next one starts on a clean field.
/// </summary>
public static class CoreLoader
{
    /// <summary>
    /// Opens a scene named <paramref name="sceneName"/> holding a battle's stage alone, for a battle played without
    /// the game's screens (the loading rehearsal, the benchmarks): its main node, the core view, the game table and
    /// a pool, the last two put where a battle finds them (<c>Injection.GAME_TABLE</c>, <c>Injection.POOL</c>).
    /// </summary>
    public static Views.CoreBeh OpenHeadlessStage(SceneManager scenes, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var scene = scenes.CreateScene(sceneName);
        var main = new SceneObject("Main");
        scene.Add(main);
        var coreBeh = Views.CoreBeh.Create(main);
        var table = main.AddComponent<GameTable>();
        table.coreBeh = coreBeh.SceneObject;
        Injection.GAME_TABLE = table;
        Injection.POOL = new PrefabPool(new SceneObject("Pool", main));
        return coreBeh;
    }

    /// <summary>
    /// Builds and starts a battle on the game's battle scene root (<c>Injection.GAME_TABLE</c>). A battle whose
    /// start throws is unloaded again before the exception goes on to the caller, so it leaves nothing behind.
    /// </summary>
    public static CoreContext Load(CoreContextData data, IConfigService configs)
    {
        CoreContext? core = null;
        foreach (var step in LoadInSteps(data, configs)) core = step;
        return core!;
    }

    /// <summary>
    /// <see cref="Load"/> a step at a time (see <see cref="Framework.Contexts.ContextManager.InitInSteps"/>), for the
    /// loading rehearsal, which spreads a battle's start over the loading view's frames: every step gives null but
    /// the last, which gives the started battle. A step that throws unloads the battle, as <see cref="Load"/> does, and
    /// so does ending the steps before the last (a rehearsal cut short), since nobody else holds the half-built battle.
    /// </summary>
    internal static IEnumerable<CoreContext?> LoadInSteps(CoreContextData data, IConfigService configs)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(configs);
        Injection.GAME_TABLE?.coreBeh?.SetActive(true);
        var core = new CoreContext(data, configs);
        var started = false;
        try
        {
            foreach (var _ in core.InitInSteps()) yield return null;
            started = true;
        }
        finally
        {
            if (!started) Unload(core);
        }
        yield return core;
    }

    /// <summary>
    /// Releases the battle and clears the field; a battle already unloaded is left alone. Call it outside the
    /// battle's own state notifications (on the frame after <c>Unloading</c>, or from the meta game's handler).
    /// </summary>
    public static void Unload(CoreContext core)
    {
        ArgumentNullException.ThrowIfNull(core);
        if (core.IsDisposed) return;
        core.Dispose();
        if (Injection.GAME_TABLE?.coreBeh is not { } root) return;
        // What a rule left on the field (a view of a unit that never died, a projectile or effect still in
        // flight) goes back to the pool here, so the next battle takes clean copies and nothing holds this one.
        if (root.GetComponent<Views.CoreBeh>() is { } scene && Injection.POOL is { } pool)
        {
            var left = 0;
            foreach (var node in FieldNodes(scene)) left += pool.ReturnAllUnder(node);
            if (left > 0) Log.Info($"CoreLoader: {left} views left on the field went back to the pool");
        }
        root.SetActive(false);
    }

    private static IEnumerable<Engine.Scenes.SceneObject> FieldNodes(Views.CoreBeh scene)
    {
        yield return scene.EnemySpawn;
        yield return scene.HeroRoot;
        yield return scene.PlayerHomeRoot;
        yield return scene.EnemiesHomeRoot;
        yield return scene.ProjectilesRoot;
        yield return scene.FlyoutRoot;
        yield return scene.OneScaleRoot;
    }
}
