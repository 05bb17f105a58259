using Islewatch.Engine.Storage;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Ui.Time;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta.Tutorial;

/// <summary>
/// How the game makes its one tutorial controller: over the main scene's tutorial views (kept by the game table),
/// the shared fade, a time-scale request id of its own, the tutorial steps of the design data and the record
/// stored under "tutorial".
/// </summary>
public static class GameTutorial
{
    /// <summary>The settings-store key of the tutorial's record.</summary>
    public const string SavePrefix = "tutorial";

    public static TutorialInjectionData CreateInjectionData(GameTable? table, MetaContext? meta, ITimeController? timeController = null) =>
        new(Injection.FADE_UI, table?.dialogView, table?.fingerView, table?.inputBlocker, table?.tapToContinueScreen,
            table?.fadeLayer, table?.overFadeLayer, table, meta, null, Injection.UID_POOL.GetId(), timeController ?? Injection.TIME_CONTROLLER);

    /// <summary>A controller over <paramref name="data"/>; its steps are the design data's unless given.</summary>
    public static TutorialController CreateController(TutorialInjectionData data, TutorialSettings? settings = null, ISettingsStore? store = null) =>
        new(settings ?? TutorialSettings.INSTANCE ?? Injection.TUTORIAL_SETTINGS ?? new TutorialSettings(), data,
            new JsonPrefsStorage<TutorialSaveData>(SavePrefix, store));
}
