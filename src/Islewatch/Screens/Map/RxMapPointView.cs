using Islewatch.Framework.Reactive;

namespace Islewatch.Screens.Map;

/// <summary>
/// Sets a map point's look once from its level: won, else open when the level may be played, else locked. It does
/// not follow the level afterwards; the map sets it again when it is laid out again.
/// </summary>
public sealed class RxMapPointView : RxBeh<MapPointView, MapPointViewModel>
{
    protected override void SubscribeToRx()
    {
        var level = model!.Level;
        if (level.IsCompleted) beh.SetCompleted();
        else if (model.Progress.IMetaProgress.IsLevelAvailable(level.Id)) beh.SetUnlocked();
        else beh.SetLocked();
    }
}
