using Islewatch.Engine.Scenes;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Settings;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Framework.Startup;

/// <summary>The entrance scene's start: the player's settings, the logger and the translations, before anything else.</summary>
public sealed class EntranceInjection : Component
{
    public LocalizationController? localizationController;
    public SettingsController? settingsController;
    public TutorialSettings tutorialSettings = new();

    protected override void Start()
    {
        var settings = settingsController ?? throw new InvalidOperationException("The entrance has no settings controller");
        settings.Init();
        Injection.EntranceInit(settings, tutorialSettings);
        localizationController?.Init(Injection.LOGGER);
    }
}
