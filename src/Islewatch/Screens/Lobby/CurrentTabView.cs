using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Screens.Lobby;

/// <summary>The picture of the talents page on display, over the talents window's tabs.</summary>
public sealed class CurrentTabView : Component
{
    public Image? icon;

    public void Set(Sprite? icon)
    {
        if (this.icon is not null) this.icon.Sprite = icon;
    }
}
