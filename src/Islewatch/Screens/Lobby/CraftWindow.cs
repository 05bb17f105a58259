/*
 * Ties the craft view to its data, relying wholly on BaseWindow.
 */
using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

public sealed class CraftWindow : BaseWindow<CraftWindowView, CraftWindowViewData>;
