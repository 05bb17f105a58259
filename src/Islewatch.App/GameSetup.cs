using Islewatch.App.Screens;
using Islewatch.Framework.Startup;

namespace Islewatch.App;

/// <summary>
/// How the window build dresses the start-up scenes: a drawn loading view, the meta game running the player's
/// lobby and levels from the saved progress, and the design records loading on a worker thread from the moment the
/// options are made (with the writers and readers of the first records saved and read).
/// </summary>
public static class GameSetup
{
    /// <param name="gameDataFolder">The folder holding configs/ and texts/; the data beside the program when not given.</param>
    public static GameSceneOptions SceneOptions(string? gameDataFolder = null)
    {
        var folder = gameDataFolder ?? Engine.Platform.DataPaths.GameData;
        GameScenes.StartPreparingRecordText();
        return new()
        {
            GameDataFolder = folder,
            CreateLoader = o => o.AddComponent<LoaderScreenView>(),
            PlayLevelsFromMeta = true,
            ConfigsLoading = GameScenes.StartLoadingConfigs(folder),
        };
    }
}
