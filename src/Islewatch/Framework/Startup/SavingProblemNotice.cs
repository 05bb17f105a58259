using Islewatch.Engine.Scenes;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Storage;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Localization;

namespace Islewatch.Framework.Startup;

/// <summary>
/// Tells the player once per run, on the error panel, that progress is not being saved: the data folder could
/// not be written at start, or a save has failed since. It waits for the loading view to go, so the panel is seen.
/// </summary>
public sealed class SavingProblemNotice : Component
{
    public const string TitleKey = "errors.not-saving.title";
    public const string MessageKey = "errors.not-saving";

    private bool shown;

    protected override void Update()
    {
        if (shown || PrefsStore.Current is not FileSettingsStore { SaveProblem: { } problem }) return;
        if (SceneObject.Scene?.Manager.FindFirst<BaseLoaderView>() is not null || Injection.ERROR_UI is not { } errors) return;
        shown = true;
        errors.ShowError(new LocalizedTextData(MessageKey, [problem]).ToString(), TitleKey);
    }
}
