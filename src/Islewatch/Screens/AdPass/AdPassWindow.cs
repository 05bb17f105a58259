using Islewatch.Ui.Windows;

namespace Islewatch.Screens.AdPass;

/// <summary>The AD_BATTLE_PASS tab's window.</summary>
public sealed class AdPassWindow : BaseWindow<AdPassWindowView, AdPassWindowViewData>;
