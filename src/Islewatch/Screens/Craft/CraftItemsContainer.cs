using Islewatch.Ui.Lists;

namespace Islewatch.Screens.Craft;

/// <summary>A row or grid of item cards keyed by item id (or, for the empty slots, by their number).</summary>
public sealed class CraftItemsContainer : AbstractContainer<string, CraftItemView>;
