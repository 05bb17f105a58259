using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The lobby's popup for a battle the energy does not cover.</summary>
public sealed class NoEnergyWindow : BaseWindow<NoEnergyWindowView, NoEnergyWindowViewData>;
