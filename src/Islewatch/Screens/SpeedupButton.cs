/*
 * Draws the speed button: Set picks the backdrop and the icon for the speed, while clicks pass
 * straight out through OnClick.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Screens;

/// <summary>The game-speed button: one icon per speed step, premium icons and backdrop for premium speeds.</summary>
public sealed class SpeedupButton : Component
{
    public List<SceneObject> icons = [];
    public List<SceneObject> premiumIcons = [];
    public Image bg = null!;
    public Sprite? normalBg;
    public Sprite? premiumBg;
    public Button button = null!;

    public Observable<Unit> OnClick => button.OnClick;

    public void Set(int speed, bool isPremium)
    {
        bg.Sprite = isPremium ? premiumBg : normalBg;
        // The loop is bounded by premiumIcons, so that list must be at least as long as icons for
        // each icon to be updated.
        for (var i = 0; i < premiumIcons.Count; i++)
        {
            if (i < icons.Count) icons[i].SetActive(i == speed && !isPremium);
            premiumIcons[i].SetActive(isPremium && i == speed);
        }
    }
}
