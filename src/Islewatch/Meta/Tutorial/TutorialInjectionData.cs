using Islewatch.Battle.Core;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Time;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta.Tutorial;

/// <summary>The game's tutorial scene objects, with the game table, the meta game and the running battle that its providers read.</summary>
public sealed class TutorialInjectionData(
    FadeUI? fadeUI,
    TutorialDialogView? dialogView,
    TutorialFingerView? fingerView,
    SceneObject? inputBlocker,
    TapToContinueScreen? tapToContinueScreen,
    RectTransform? fadeLayer,
    RectTransform? overFadeLayer,
    GameTable? gameTable,
    MetaContext? metaContext,
    CoreContext? coreContext,
    int timeScalerUniqueId,
    ITimeController? timeController)
    : BaseTutorialInjectionData(fadeUI, dialogView, fingerView, inputBlocker, tapToContinueScreen, fadeLayer, overFadeLayer,
        timeScalerUniqueId, timeController)
{
    public GameTable? GameTable { get; } = gameTable;
    public MetaContext? MetaContext { get; } = metaContext;

    /// <summary>The running battle; none between battles.</summary>
    public CoreContext? CoreContext { get; set; } = coreContext;
}
