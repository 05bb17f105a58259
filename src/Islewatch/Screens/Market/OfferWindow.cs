using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

/// <summary>The window of a newly started limited-time offer, shown on entering the lobby.</summary>
public sealed class OfferWindow : BaseWindow<OfferWindowView, OfferWindowViewData>;
