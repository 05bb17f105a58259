using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Time;

namespace Islewatch.Ui.Tutorial;

/// <summary>The scene objects the tutorial's actions work on, and the tutorial's own request id with the time controller.</summary>
public class BaseTutorialInjectionData(
    FadeUI? fadeUI,
    TutorialDialogView? dialogView,
    TutorialFingerView? fingerView,
    SceneObject? inputBlocker,
    TapToContinueScreen? tapToContinueScreen,
    RectTransform? fadeLayer,
    RectTransform? overFadeLayer,
    int timeScalerUniqueId,
    ITimeController? timeController)
{
    public FadeUI? FadeUI { get; } = fadeUI;
    public TutorialDialogView? DialogView { get; } = dialogView;
    public TutorialFingerView? FingerView { get; } = fingerView;

    /// <summary>While active, catches every press.</summary>
    public SceneObject? InputBlocker { get; } = inputBlocker;

    public TapToContinueScreen? TapToContinueScreen { get; } = tapToContinueScreen;

    /// <summary>Where the fade is shown.</summary>
    public RectTransform? FadeLayer { get; } = fadeLayer;

    /// <summary>Where selected elements are lifted to, above the fade.</summary>
    public RectTransform? OverFadeLayer { get; } = overFadeLayer;

    public int TimeScalerUniqueId { get; } = timeScalerUniqueId;
    public ITimeController? TimeController { get; } = timeController;
}
