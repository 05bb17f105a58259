namespace Islewatch.Screens;

/// <summary>The market's panel selling "no_ads".</summary>
public sealed class NoAdOfferView : SingleProductOfferView;
