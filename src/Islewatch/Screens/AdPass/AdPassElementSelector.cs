using Islewatch.Ui.Lists;

namespace Islewatch.Screens.AdPass;

/// <summary>Relays the taps on the ad pass's rewards by their advert counts.</summary>
public sealed class AdPassElementSelector : ContainerClicker<int, AdPassElement>;
