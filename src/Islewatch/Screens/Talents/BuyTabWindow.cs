using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Talents;

/// <summary>The popup selling a locked talents tab.</summary>
public sealed class BuyTabWindow : BaseWindow<BuyTabWindowView, BuyTabWindowViewData>;
