using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Wheel;

/// <summary>The WHEEL tab's small window, over the full-screen tab.</summary>
public sealed class WheelWindow : BaseWindow<WheelWindowView, WheelWindowViewData>;
