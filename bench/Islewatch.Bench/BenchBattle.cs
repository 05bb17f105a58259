using Islewatch.Battle.Core;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Startup;

namespace Islewatch.Bench;

/// <summary>The set-up the battle benchmarks share: the shipped design records and the battle scene's main node.</summary>
internal static class BenchBattle
{
    /// <summary>The shipped design records, read from the repository's data folder.</summary>
    public static YamlConfigService LoadShippedConfigs()
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);
        var configs = new YamlConfigService(Path.Combine(RepositoryRoot(), YamlConfigService.DefaultFolder), registry);
        configs.Init();
        return configs;
    }

    /// <summary>
    /// Creates the "Battle" scene with its main node, the core view, the game table and the pool a battle finds
    /// through <see cref="Injection"/>; returns the core view.
    /// </summary>
    public static CoreBeh OpenBattleScene(SceneManager scenes) => CoreLoader.OpenHeadlessStage(scenes, "Battle");

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Islewatch.sln"))) return dir.FullName;
        throw new InvalidOperationException("Islewatch.sln not found above " + AppContext.BaseDirectory);
    }
}
