/*
 * Provides what the window tests share: a note window that shows and hides at once, a slide window
 * that needs game time for both, and a WindowRig that holds the manager and its roots. The rig
 * makes its loop R3's default source of time, since the slide view's timers run on it. Its
 * templates are built on first use and count the instances made from them. The rig does not
 * initialize the manager, so a test has to call InitIfNeed itself.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Tests.Ui.Windows;

internal static class Clicks
{
    /// <summary>A click as the event system delivers it.</summary>
    public static void Click(this Button button) => button.OnPointerClick(new PointerEventData());
}

internal sealed record NoteData(string Text);

internal sealed class NoteWindowView : BaseWindowView<NoteData>
{
    /// <summary>
    /// Keeps the text last handed to the view, so a test can tell that the data got through.
    /// </summary>
    public string Drawn = "";
    protected override void SelfSet(NoteData data) => Drawn = data.Text;
}

internal sealed class NoteWindow : BaseWindow<NoteWindowView, NoteData>;

/// <summary>A view whose show and hide each take a quarter of a second of game time.</summary>
internal sealed class SlideWindowView : BaseWindowView<NoteData>
{
    public const double Seconds = 0.25;
    protected override void SelfSet(NoteData data) { }
    protected override void AnimateShow(Action done) => After(done);
    protected override void AnimateHide(Action done) => After(done);
    /// <summary>
    /// The timer belongs to the view's Subs, so clearing them before the time is up also drops the
    /// callback. That is how an interrupted show never reports that it has finished.
    /// </summary>
    private void After(Action done) =>
        Observable.Timer(TimeSpan.FromSeconds(Seconds)).Subscribe(_ => done()).AddTo(Subs);
}

internal sealed class SlideWindow : BaseWindow<SlideWindowView, NoteData>;

/// <summary>A scene with a window manager over a pool root and a default root, on a loop driving R3's time.</summary>
internal sealed class WindowRig : IDisposable
{
    public readonly SceneRig Rig = new();
    public readonly SceneObject PoolRoot;
    public readonly SceneObject WindowsRoot;
    public readonly WindowManager Manager;
    /// <summary>
    /// Grows each time a template of this rig builds an instance, not when the template itself is
    /// created, so an unchanged number proves reuse.
    /// </summary>
    public int Made;

    public WindowRig(int step = 10)
    {
        Rig.Loop.InstallAsR3Defaults();
        PoolRoot = Rig.Scene.CreateObject("Pool");
        WindowsRoot = Rig.Scene.CreateObject("Windows");
        Manager = Rig.Scene.CreateObject("Manager").AddComponent<WindowManager>();
        Manager.poolRoot = PoolRoot;
        Manager.defaultWindowsRoot = WindowsRoot;
        Manager.overlayWindowOrderStep = step;
        Manager.viewPrefabs = [Note, Slide];
    }

    /// <summary>
    /// Each read returns the same template object, so a test can hand it to a second manager and
    /// still count in Made.
    /// </summary>
    public Template Note => note ??= WindowTemplate<NoteWindow, NoteWindowView>("Note", 50);
    public Template Slide => slide ??= WindowTemplate<SlideWindow, SlideWindowView>("Slide", 70);
    private Template? note;
    private Template? slide;

    public Template WindowTemplate<TWindow, TView>(string name, int defaultOrder)
        where TWindow : BaseWindow<TView, NoteData>, new()
        where TView : BaseWindowView<NoteData>, new() =>
        new(name, root =>
        {
            Made++;
            var rect = root.AddComponent<CanvasRect>();
            rect.canvas = root.AddComponent<Canvas>();
            rect.group = root.AddComponent<CanvasGroup>();
            rect.rectTransform = root.RectTransform();
            var view = root.AddComponent<TView>();
            // The body is an object of its own below the root, so the view can switch its content
            // off while the root stays active. The close button sits inside it and disappears with
            // it.
            view.objectToToggle = new SceneObject("Body", root);
            var close = new SceneObject("Close", view.objectToToggle).AddComponent<Button>();
            close.SceneObject.AddComponent<Image>();
            view.closeButtons = [close];
            var window = root.AddComponent<TWindow>();
            window.canvas = rect;
            window.defaultOrder = defaultOrder;
        });

    /// <summary>
    /// Show returns null for a class without a template. The null is ruled out here because the
    /// constructor registers both classes.
    /// </summary>
    public NoteWindow ShowNote(string text = "", int? order = null, bool useDefault = false, SceneObject? parent = null,
        Action<NoteWindow>? onComplete = null) =>
        Manager.Show<NoteWindow, NoteWindowView, NoteData>(new NoteData(text), order, parent, onComplete, useDefault)!;

    public SlideWindow ShowSlide(Action<SlideWindow>? onComplete = null) =>
        Manager.Show<SlideWindow, SlideWindowView, NoteData>(new NoteData(""), onComplete: onComplete)!;

    /// <summary>
    /// Rounds up to whole frames and adds one, so a timer due exactly at the given time has fired
    /// when this returns, even if the frame times add up slightly short.
    /// </summary>
    public void Tick(double seconds) => Rig.Tick((int)Math.Ceiling(seconds / SceneRig.Frame) + 1);

    public void Dispose() => Rig.Dispose();
}
