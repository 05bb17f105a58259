using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Screens.Talents;

/// <summary>The picture of the talents page on show.</summary>
public sealed class CurrentTabView : Component
{
    public Image icon = null!;

    public void Set(Sprite? sprite)
    {
        icon.Sprite = sprite;
        icon.SceneObject.SetActive(sprite is not null);
    }
}
