using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Quests;

/// <summary>The lobby's popup listing the day's quests.</summary>
public sealed class QuestsWindow : BaseWindow<QuestsWindowView, QuestsWindowViewData>;
