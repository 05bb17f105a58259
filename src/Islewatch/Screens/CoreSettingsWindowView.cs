/*
 * Extends the common settings window with an exit button, exposing its clicks.
 */
using Islewatch.Engine.UI;
using Islewatch.Ui.Settings;
using R3;

namespace Islewatch.Screens;

public sealed class CoreSettingsWindowView : SettingsWindowView
{
    public Button exitButton = null!;

    public Observable<Unit> OnExitClick => exitButton.OnClick;
}
