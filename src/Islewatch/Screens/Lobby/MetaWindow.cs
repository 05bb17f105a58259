using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The lobby's frame window, shown at every lobby entry and hidden when a battle starts.</summary>
public sealed class MetaWindow : BaseWindow<MetaWindowView, MetaWindowData>;
