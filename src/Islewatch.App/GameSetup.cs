using Islewatch.App.Screens;
using Islewatch.Framework.Startup;

namespace Islewatch.App;

/// <summary>
/// How the window build dresses the start-up scenes: a drawn loading view, and the meta game running the
/// player's lobby and levels from the saved progress.
/// </summary>
public static class GameSetup
{
    /// <param name="gameDataFolder">The folder holding configs/ and texts/; the data beside the program when not given.</param>
    public static GameSceneOptions SceneOptions(string? gameDataFolder = null) => new()
    {
        GameDataFolder = gameDataFolder ?? Engine.Platform.DataPaths.GameData,
        CreateLoader = o => o.AddComponent<LoaderScreenView>(),
        PlayLevelsFromMeta = true,
    };
}
