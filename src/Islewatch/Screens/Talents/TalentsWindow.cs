using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Talents;

/// <summary>The TALENTS tab's window.</summary>
public sealed class TalentsWindow : BaseWindow<TalentsWindowView, TalentsWindowViewData>;
