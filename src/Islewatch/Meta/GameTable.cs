using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta;

/// <summary>References to the main scene's objects that systems look up through the service locator.</summary>
public class GameTable : Component
{
    /// <summary>The battle scene root; set once the battle scene exists.</summary>
    public SceneObject? coreBeh;

    /// <summary>The tutorial's canvas, over the battle screen and its windows; its views and layers below.</summary>
    public SceneObject? tutorialCanvas;

    // The tutorial's views and layers (the fade itself is the service locator's).
    public TutorialDialogView? dialogView;
    public TutorialFingerView? fingerView;
    public SceneObject? inputBlocker;
    public TapToContinueScreen? tapToContinueScreen;
    public RectTransform? fadeLayer;
    public RectTransform? overFadeLayer;

    /// <summary>The lobby's scene root; on while the lobby shows.</summary>
    public Screens.Lobby.MetaBeh? metaBeh;
}
