using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Map;

/// <summary>The lobby's PLAY tab: the islands map.</summary>
public sealed class IslandMapWindow : BaseWindow<IslandMapWindowView, IslandMapWindowViewData>;
