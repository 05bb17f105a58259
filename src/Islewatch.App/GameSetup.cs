using Islewatch.App.Screens;
using Islewatch.Framework.Startup;

namespace Islewatch.App;

/// <summary>
/// How the window build dresses the start-up scenes: a drawn loading view, the placeholder main screen (it steps
/// aside while a battle is on), and the meta game playing the player's levels from the saved progress.
/// </summary>
public static class GameSetup
{
    /// <param name="gameDataFolder">The folder holding configs/ and texts/; the data beside the program when not given.</param>
    public static GameSceneOptions SceneOptions(string? gameDataFolder = null) => new()
    {
        GameDataFolder = gameDataFolder ?? Engine.Platform.DataPaths.GameData,
        CreateLoader = o => o.AddComponent<LoaderScreenView>(),
        DecorateMain = scene =>
        {
            var placeholder = scene.CreateObject("PlaceholderScreen");
            placeholder.AddComponent<PlaceholderScreenView>();
            scene.CreateObject("PlaceholderSwitch").AddComponent<PlaceholderSwitch>().placeholder = placeholder;
        },
        PlayLevelsFromMeta = true,
    };
}
