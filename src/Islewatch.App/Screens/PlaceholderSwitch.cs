using Islewatch.Engine.Scenes;
using Islewatch.Framework.Startup;

namespace Islewatch.App.Screens;

/// <summary>Hides the placeholder screen while the battle scene root is on, and shows it again between battles.</summary>
public sealed class PlaceholderSwitch : Component
{
    public SceneObject? placeholder;

    protected override void Update()
    {
        if (placeholder is null) return;
        var battleOn = Injection.GAME_TABLE?.coreBeh?.ActiveSelf == true;
        if (placeholder.ActiveSelf == battleOn) placeholder.SetActive(!battleOn);
    }
}
