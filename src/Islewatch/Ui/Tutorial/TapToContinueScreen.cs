using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Tutorial;

/// <summary>A screen-wide button that waits for one tap to go on; the tutorial's tap trigger listens to it.</summary>
public class TapToContinueScreen : Component
{
    public Button? button;

    public Observable<Unit> OnTap => button?.OnClick ?? Observable.Empty<Unit>();
}
