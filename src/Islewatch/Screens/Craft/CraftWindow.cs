using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Craft;

/// <summary>The CRAFT tab's window.</summary>
public sealed class CraftWindow : BaseWindow<CraftWindowView, CraftWindowViewData>;
