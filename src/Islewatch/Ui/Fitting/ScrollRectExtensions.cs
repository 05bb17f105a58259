using System.Numerics;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Fitting;

/// <summary>
/// Scrolling a list to a position or to one of its elements, at once or smoothly over game time. Each returns a
/// stream that emits one unit and completes when the list is there; a missing scroll view, target, content or
/// viewport comes as the stream's error, and the list is not touched.
/// </summary>
public static class ScrollRectExtensions
{
    public static Observable<Unit> ScrollTo(this ScrollRect? scrollRect, RectTransform? target, float duration)
    {
        if (scrollRect is null) return Observable.Throw<Unit>(new ArgumentNullException(nameof(scrollRect)));
        if (target is null) return Observable.Throw<Unit>(new ArgumentNullException(nameof(target)));
        if (scrollRect.Content is not { } content || scrollRect.ViewportOrNull is not { } viewport)
            return Observable.Throw<Unit>(new InvalidOperationException("ScrollRect must have content and viewport assigned"));
        var n = CalculateNormalizedPosition(viewport, content, GetLocalPositionInContent(target, content));
        return scrollRect.ScrollTo(n, duration);
    }

    public static Observable<Unit> ScrollTo(this ScrollRect? scrollRect, Vector2 targetNormalizedPosition, float duration)
    {
        if (scrollRect is null) return Observable.Throw<Unit>(new ArgumentNullException(nameof(scrollRect)));
        if (duration <= 0f)
        {
            scrollRect.NormalizedPosition = Keep(targetNormalizedPosition, scrollRect.NormalizedPosition);
            return Observable.Return(Unit.Default);
        }
        return Observable.Create<Unit, (ScrollRect, Vector2, float)>((scrollRect, targetNormalizedPosition, duration),
            static (observer, state) => Smooth(observer, state.Item1, state.Item2, state.Item3));
    }

    /// <summary>
    /// Per axis, the normalised position that brings a point of the content (local to the content's pivot) into the
    /// viewport's middle, clamped to 0..1: the point's distance from the content's lower (left) edge less half the
    /// viewport, over the distance the content can travel. Content exactly as long as the viewport cannot scroll on
    /// that axis and gives 0.
    /// </summary>
    public static Vector2 CalculateNormalizedPosition(RectTransform viewport, RectTransform content, Vector2 targetLocalPosition)
    {
        var c = content.Rect.Size;
        var v = viewport.Rect.Size;
        var pivot = content.Pivot;
        return new Vector2(Axis(c.X, v.X, pivot.X, targetLocalPosition.X), Axis(c.Y, v.Y, pivot.Y, targetLocalPosition.Y));
    }

    public static Vector2 GetLocalPositionInContent(RectTransform target, RectTransform content)
    {
        var local = target.Transform.LocalPosition;
        return new Vector2(local.X, local.Y);
    }

    private static float Axis(float c, float v, float pivot, float p)
    {
        var range = c - v;
        if (MathF.Abs(range) < 1e-4f) return 0f;
        var n = (p + pivot * c - v / 2) / range;
        return float.IsFinite(n) ? Math.Clamp(n, 0f, 1f) : 0f;
    }

    private static IDisposable Smooth(Observer<Unit> observer, ScrollRect scrollRect, Vector2 target, float duration)
    {
        if (scrollRect.SceneObject.Scene?.Manager.Loop is not { } loop)
        {
            observer.OnCompleted(new InvalidOperationException($"Scroll view '{scrollRect.Name}' is in no running scene"));
            return Disposable.Empty;
        }
        var start = Zeroed(scrollRect.NormalizedPosition);
        target = Keep(target, start);
        var elapsed = 0f;
        IDisposable? frames = null;
        var done = false;
        frames = Observable.EveryUpdate(loop.UpdateFrames).Subscribe(_ =>
        {
            if (done) return;
            elapsed += (float)loop.DeltaTime;
            if (elapsed >= duration)
            {
                done = true;
                frames?.Dispose();
                scrollRect.NormalizedPosition = target;
                observer.OnNext(Unit.Default);
                observer.OnCompleted();
                return;
            }
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            var s = 3 * t * t - 2 * t * t * t;
            scrollRect.NormalizedPosition = start + (target - start) * s;
        });
        return frames;
    }

    private static Vector2 Zeroed(Vector2 v) => new(float.IsNaN(v.X) ? 0 : v.X, float.IsNaN(v.Y) ? 0 : v.Y);

    private static Vector2 Keep(Vector2 target, Vector2 current) =>
        new(float.IsNaN(target.X) ? current.X : target.X, float.IsNaN(target.Y) ? current.Y : target.Y);
}
