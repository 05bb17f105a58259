using System.Numerics;
using R3;

namespace Islewatch.Ui.Lists;

/// <summary>Moves a list's scroll view to a normalised position, at once or eased over scaled game time.</summary>
internal static class ListScrolling
{
    /// <summary>
    /// A duration of 0 or less sets the position during the call; a longer one starts when the stream is
    /// subscribed and eases (3t² − 2t³) from the position of that moment. The stream emits one unit and completes
    /// at the end. A component of the target that is not a number keeps that axis where it is.
    /// </summary>
    public static Observable<Unit> ScrollTo(IListScrollView scrollView, Vector2 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(scrollView);
        if (!(duration > 0))
        {
            scrollView.NormalizedPosition = target;
            return Observable.Return(Unit.Default);
        }

        return Observable.Defer(() =>
        {
            var time = ObservableSystem.DefaultTimeProvider;
            var started = time.GetTimestamp();
            var current = scrollView.NormalizedPosition;
            var from = new Vector2(float.IsNaN(current.X) ? 0 : current.X, float.IsNaN(current.Y) ? 0 : current.Y);
            var to = new Vector2(float.IsNaN(target.X) ? from.X : target.X, float.IsNaN(target.Y) ? from.Y : target.Y);
            return Observable.EveryUpdate()
                .Select(_ => (float)time.GetElapsedTime(started).TotalSeconds)
                .TakeWhile(elapsed => elapsed < duration)
                .Do(elapsed =>
                {
                    var t = Math.Clamp(elapsed / duration, 0f, 1f);
                    scrollView.NormalizedPosition = from + (to - from) * (3 * t * t - 2 * t * t * t);
                })
                .IgnoreElements()
                .AsUnitObservable()
                .Concat(Observable.Defer(() =>
                {
                    scrollView.NormalizedPosition = to;
                    return Observable.Return(Unit.Default);
                }));
        });
    }
}
