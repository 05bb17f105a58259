using Islewatch.App.Screens;
using Islewatch.Framework.Startup;
using Islewatch.Screens;

namespace Islewatch.App;

/// <summary>
/// How the window build dresses the start-up scenes: a drawn loading view, the placeholder main screen, and the
/// first level played straight away (the placeholder steps aside while a battle is on).
/// </summary>
public static class GameSetup
{
    public static GameSceneOptions SceneOptions() => new()
    {
        CreateLoader = o => o.AddComponent<LoaderScreenView>(),
        DecorateMain = scene =>
        {
            var placeholder = scene.CreateObject("PlaceholderScreen");
            placeholder.AddComponent<PlaceholderScreenView>();
            scene.CreateObject("QuickBattle").AddComponent<QuickBattle>().onBattleStart = _ => placeholder.SetActive(false);
        },
    };
}
