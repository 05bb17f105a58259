using Islewatch.Ui.Lists;

namespace Islewatch.Screens.AdPass;

/// <summary>The ad pass's rewards in a scrolling column, keyed by the adverts each needs.</summary>
public sealed class AdPassElementContainer : AbstractContainer<int, AdPassElement>;
