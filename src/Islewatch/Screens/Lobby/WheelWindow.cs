/*
 * Couples the wheel view and its data, leaving behaviour to BaseWindow.
 */
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

public sealed class WheelWindow : BaseWindow<WheelWindowView, WheelWindowViewData>;
