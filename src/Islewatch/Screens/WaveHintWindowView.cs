/*
 * Shows static wave help, so setting it takes nothing from the data.
 */
using Islewatch.Ui.Windows;

namespace Islewatch.Screens;

public sealed class WaveHintWindowView : BaseWindowView<WaveHintWindowViewData>
{
    protected override void SelfSet(WaveHintWindowViewData data) { }
}
