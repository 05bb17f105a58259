using Islewatch.Ui.Windows;

namespace Islewatch.Screens.Lobby;

/// <summary>The WHEEL tab's small window, opened over the full-screen tab; the wheel itself comes to it with its views.</summary>
public sealed class WheelWindowView : BaseWindowView<WheelWindowViewData>
{
    protected override void SelfSet(WheelWindowViewData data)
    {
    }
}
