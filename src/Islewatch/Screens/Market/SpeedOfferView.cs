namespace Islewatch.Screens;

/// <summary>The market's panel selling "speedup".</summary>
public sealed class SpeedOfferView : SingleProductOfferView;
