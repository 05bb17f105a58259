/*
 * Forwards the victory view's plain and double reward clicks, so callers subscribe on the window.
 */
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens;

public sealed class VictoryWindow : BaseWindow<VictoryWindowView, FinishWindowViewData>
{
    public Observable<Unit> OnRewardClick => View.OnRewardClick;

    public Observable<Unit> OnDoubleRewardClick => View.OnDoubleRewardClick;
}
