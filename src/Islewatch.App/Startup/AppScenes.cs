/*
 * Supplies the builders for both start-up scenes; the entrance's loader outlives its scene and is
 * destroyed by MainEntryPoint after loading.
 */
using Islewatch.App.Screens;
using Islewatch.Engine.Scenes;

namespace Islewatch.App.Startup;

/// <summary>The game's two start-up scenes: "Entrance" with the loader, then "Main".</summary>
public static class AppScenes
{
    public const string Entrance = "Entrance";
    public const string Main = "Main";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Entrance, BuildEntrance);
        scenes.Register(Main, BuildMain);
    }

    private static void BuildEntrance(Scene scene)
    {
        var loader = scene.CreateObject("Loader").AddComponent<LoaderView>();
        // The entrance unloads when Main activates, and HandOver still needs this loader
        // afterwards.
        loader.SceneObject.DontDestroyOnLoad();
        scene.CreateObject("EntranceStart").AddComponent<EntranceStart>().Loader = loader;
    }

    private static void BuildMain(Scene scene)
    {
        // HandOver finds this component by type; without it the bar stays capped at 30.
        scene.CreateObject("EntryPoint").AddComponent<MainEntryPoint>();
        scene.CreateObject("PlaceholderScreen").AddComponent<PlaceholderScreenView>();
    }
}
