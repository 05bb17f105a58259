using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>The market: the lobby's and the battle's shop window.</summary>
public sealed class MarketWindow : BaseWindow<MarketWindowView, MarketWindowViewData>;
