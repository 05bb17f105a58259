using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.App;

/// <summary>Loads the game's two scenes by name, each replacing the scenes open before it.</summary>
public static class ScenesManager
{
    public const string EntranceScene = "Entrance";
    public const string MainScene = "Main";

    /// <summary>The scene manager the game runs on; set when the game's scenes are registered.</summary>
    public static SceneManager? Manager { get; private set; }

    public static void Use(SceneManager? manager) => Manager = manager;

    public static SceneLoadOperation LoadEntrance() => Load(EntranceScene);

    public static SceneLoadOperation LoadMain() => Load(MainScene);

    private static SceneLoadOperation Load(string name) =>
        (Manager ?? throw new InvalidOperationException($"No scene manager to load '{name}' with: the game's scenes are not registered"))
        .LoadSceneAsync(name);
}
