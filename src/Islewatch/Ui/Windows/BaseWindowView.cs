using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Ui.Windows;

/// <summary>Where a window's view is between a show and the end of its hide.</summary>
public enum WindowViewState
{
    Hidden,
    Showing,
    Shown,
    Hiding,
}

/// <summary>
/// The drawn side of a window: switches its body on and off and tells when it closes. A hide switches the body
/// off, then announces <see cref="OnBeforeClosed"/> and then <see cref="OnClosed"/>, each exactly once per show,
/// however often and however the window is asked to hide; a listener of either always finds the body off. A
/// view may animate by overriding <see cref="AnimateShow"/> and <see cref="AnimateHide"/> (the body stays on while
/// the hide animation plays, and both announcements come at its end); the base ones finish at once. A view with a
/// <see cref="fadePosition"/> lays a full-screen image of <see cref="fadeColor"/> there, which dims what lies beneath
/// the window and keeps taps from reaching it.
/// </summary>
public abstract class BaseWindowView<TData> : MonoPoolableObject
{
    public RectTransform? fadePosition;
    public Color fadeColor = Color.Transparent;
    public SceneObject? objectToToggle;
    public Button?[] closeButtons = [];

    public readonly CompositeDisposable Subs = new();

    private readonly Subject<Unit> onCloseButtonsClick = new();
    private readonly Subject<Unit> onClosed = new();
    private readonly Subject<Unit> onBeforeClosed = new();
    private TData data = default!;
    private Image? blocker;
    private WindowViewState state = WindowViewState.Hidden;

    // Bumped by every show and hide, so that an animation finishing after it has been overtaken does nothing.
    private int transition;

    public RectTransform? FadePosition => fadePosition;

    public Color FadeColor => fadeColor;

    public Observable<Unit> OnClosed => onClosed;

    public Observable<Unit> OnBeforeClosed => onBeforeClosed;

    public virtual Observable<Unit> OnCloseButtonClick => onCloseButtonsClick;

    public TData Data => data;

    public WindowViewState State => state;

    /// <summary>Body on; <paramref name="onComplete"/> once the show has finished, unless a hide came first.</summary>
    public virtual void Show(Action? onComplete)
    {
        var token = ++transition;
        state = WindowViewState.Showing;
        objectToToggle?.SetActive(true);
        AnimateShow(() =>
        {
            if (token != transition) return;
            state = WindowViewState.Shown;
            onComplete?.Invoke();
        });
    }

    public virtual void ShowImmediatelly()
    {
        transition++;
        state = WindowViewState.Shown;
        objectToToggle?.SetActive(true);
    }

    /// <summary>
    /// Starts closing: the hide animation, body off, <see cref="OnBeforeClosed"/>, <see cref="OnClosed"/>, then
    /// <paramref name="onComplete"/>. A view that is hidden or already hiding ignores the call.
    /// </summary>
    public virtual void Hide(Action? onComplete)
    {
        if (state is WindowViewState.Hidden or WindowViewState.Hiding) return;
        var token = ++transition;
        state = WindowViewState.Hiding;
        AnimateHide(() =>
        {
            if (token != transition) return;
            if (FinishHide(token)) onComplete?.Invoke();
        });
    }

    /// <summary>Closes at once, cutting short a running show or hide; a hidden view ignores the call.</summary>
    public virtual void HideImmediatelly()
    {
        if (state == WindowViewState.Hidden) return;
        FinishHide(++transition);
    }

    /// <summary>The dimming, tap-blocking image under <see cref="fadePosition"/>; none without a fade position.</summary>
    public Image? Blocker => blocker;

    public void Set(TData data)
    {
        Subs.Clear();
        EnsureBlocker();
        foreach (var button in closeButtons)
        {
            if (button is null) continue;
            button.OnClick.Subscribe(onCloseButtonsClick, static (_, subject) => subject.OnNext(Unit.Default)).AddTo(Subs);
        }
        this.data = data;
        SelfSet(data);
    }

    /// <summary>Forgets the record of the last show and the view's own subscriptions; the next <see cref="Set"/> makes them again.</summary>
    public void ClearData()
    {
        Subs.Clear();
        data = default!;
    }

    /// <summary>Draws the record; every show runs it, so it draws everything from the record.</summary>
    protected abstract void SelfSet(TData data);

    /// <summary>Plays the show animation and calls <paramref name="done"/> at its end.</summary>
    protected virtual void AnimateShow(Action done) => done();

    /// <summary>Plays the hide animation (the body is still on) and calls <paramref name="done"/> at its end.</summary>
    protected virtual void AnimateHide(Action done) => done();

    private void EnsureBlocker()
    {
        if (fadePosition is null || fadePosition.IsDestroyed)
        {
            if (blocker is { IsDestroyed: false }) blocker.SceneObject.SetActive(false);
            return;
        }
        if (blocker is null || blocker.IsDestroyed)
        {
            var node = new SceneObject("Blocker", fadePosition.SceneObject);
            // far beyond any screen, so the window's own placement never uncovers an edge
            var rect = node.RectTransform();
            rect.Stretch();
            rect.OffsetMin = new System.Numerics.Vector2(-4000);
            rect.OffsetMax = new System.Numerics.Vector2(4000);
            node.SetAsFirstSibling();
            blocker = node.AddComponent<Image>();
        }
        blocker.SceneObject.SetActive(true);
        blocker.Color = fadeColor;
    }

    // Body off first, so whoever hears that the window closes finds it closed. A listener may show the window
    // again from inside the announcement; the rest of this hide then stands aside (false).
    private bool FinishHide(int token)
    {
        state = WindowViewState.Hidden;
        objectToToggle?.SetActive(false);
        onBeforeClosed.OnNext(Unit.Default);
        if (token != transition) return false;
        onClosed.OnNext(Unit.Default);
        return token == transition;
    }
}
