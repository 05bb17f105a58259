using Islewatch.Ui.Lists;

namespace Islewatch.Screens;

/// <summary>Relays the product tiles' buy clicks as (product id, tile) pairs.</summary>
public sealed class MarketItemViewContainerClicker : ContainerClicker<string, MarketItemView>;
