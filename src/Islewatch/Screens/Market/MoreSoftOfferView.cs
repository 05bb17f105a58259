namespace Islewatch.Screens;

/// <summary>The market's panel selling "more_soft".</summary>
public sealed class MoreSoftOfferView : SingleProductOfferView;
