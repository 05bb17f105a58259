using Islewatch.Engine.Scenes;

namespace Islewatch.Meta;

/// <summary>References to the main scene's objects that systems look up through the service locator.</summary>
public class GameTable : Component
{
    /// <summary>The battle scene root; set once the battle scene exists.</summary>
    public SceneObject? coreBeh;
}
