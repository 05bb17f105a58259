using Islewatch.Ui.Settings;
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>The battle's settings: the common settings plus leaving the battle.</summary>
public sealed class CoreSettingsWindow : BaseWindow<CoreSettingsWindowView, SettingsWindowViewData>;
