using Islewatch.Ui.Windows;

namespace Islewatch.Ui.Settings;

/// <summary>The settings window of the lobby: volume sliders, the energy-safe switch and the language list.</summary>
public class SettingsWindow : BaseWindow<SettingsWindowView, SettingsWindowViewData>;
