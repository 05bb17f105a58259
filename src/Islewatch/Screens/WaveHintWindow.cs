using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>How the waves work; static content.</summary>
public sealed class WaveHintWindow : BaseWindow<WaveHintWindowView, WaveHintWindowViewData>;
