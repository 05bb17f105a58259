using Islewatch.App.Screens;
using Islewatch.Framework.Startup;

namespace Islewatch.App;

/// <summary>How the window build dresses the start-up scenes: a drawn loading view, and the placeholder main screen.</summary>
public static class GameSetup
{
    public static GameSceneOptions SceneOptions() => new()
    {
        CreateLoader = o => o.AddComponent<LoaderScreenView>(),
        DecorateMain = scene => scene.CreateObject("PlaceholderScreen").AddComponent<PlaceholderScreenView>(),
    };
}
