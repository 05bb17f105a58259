using Islewatch.Ui.Windows;

namespace Islewatch.Screens.DailyReward;

/// <summary>The daily reward calendar, opened at lobby entry when a day is due.</summary>
public sealed class DailyRewardWindow : BaseWindow<DailyRewardWindowView, DailyRewardWindowViewData>;
