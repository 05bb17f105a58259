/*
 * Checks that a blocking popup over a full-screen window takes the taps, even beside its own
 * button, and that the window beneath hears them again once the popup is closed. The constructor
 * gives a window manager one template of each kind. The test then taps screen points through the
 * UiRig and collects which window's close button answered.
 */
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Tests.Ui.Windows;

public sealed class WindowBlockingTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly WindowManager manager;

    public WindowBlockingTests()
    {
        manager = rig.Scene.CreateObject("Windows").AddComponent<WindowManager>();
        manager.poolRoot = new SceneObject("Pool", manager.SceneObject);
        manager.defaultWindowsRoot = new SceneObject("Open", manager.SceneObject);
        // The templates must be in place before InitIfNeed, which prepares instances from them.
        // Both have the default order 100, so the popup can end up on top only by being stacked
        // there.
        manager.viewPrefabs = [Template<NoteWindow, NoteWindowView>("Screen", 100, blocks: false), Template<SlideWindow, SlideWindowView>("Popup", 100, blocks: true)];
        manager.InitIfNeed();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>A full-screen window with one button, over the whole screen or (blocking ones) in the middle; a blocking one dims what lies beneath it.</summary>
    private static Template Template<TWindow, TView>(string name, int order, bool blocks)
        where TWindow : BaseWindow<TView, NoteData>, new()
        where TView : BaseWindowView<NoteData>, new() =>
        new(name, root =>
        {
            var rect = root.AddComponent<CanvasRect>();
            rect.canvas = root.AddComponent<Canvas>();
            rect.rectTransform = root.RectTransform();
            var view = root.AddComponent<TView>();
            if (blocks)
            {
                // The fade is created before the body and so comes earlier among the siblings. In
                // the reverse order it would lie over the button and take its taps.
                view.fadePosition = new SceneObject("Fade", root).RectTransform();
                view.fadePosition.Stretch();
                view.fadeColor = new Islewatch.Engine.Rendering.Color(0, 0, 0, 150);
            }
            var body = new SceneObject("Body", root);
            body.RectTransform().Stretch();
            view.objectToToggle = body;
            // Both buttons cover the centre at (540, 960), but the popup's is only 300 by 200 and
            // leaves (100, 100) to the backdrop.
            var button = UiRig.Element(body, "Button", Vector2.Zero, blocks ? new Vector2(300, 200) : new Vector2(1080, 1920));
            button.SceneObject.AddComponent<Image>();
            view.closeButtons = [button.SceneObject.AddComponent<Button>()];
            var window = root.AddComponent<TWindow>();
            window.canvas = rect;
            window.defaultOrder = order;
        });

    [Fact]
    public void A_popup_stacked_over_a_screen_takes_the_taps_and_blocks_the_screen_until_it_closes()
    {
        var heard = new List<string>();
        var screen = manager.Show<NoteWindow, NoteWindowView, NoteData>(new NoteData(""))!;
        screen.View.OnCloseButtonClick.Subscribe(_ => heard.Add("screen")).AddTo(screen.Subs);
        rig.Tap(540, 960);

        var popup = manager.Show<SlideWindow, SlideWindowView, NoteData>(new NoteData(""))!;
        popup.View.OnCloseButtonClick.Subscribe(_ => heard.Add("popup")).AddTo(popup.Subs);
        // The screen's order of 100 plus one step of 10.
        Assert.Equal(110, popup.Order);
        rig.Tap(540, 960);
        rig.Tap(100, 100); // beside the popup's button, on its dimmed backdrop

        manager.HideImmediatelly(popup);
        rig.Tap(540, 960);

        // Four taps give three entries: the one on the backdrop reaches neither the popup's button
        // nor the screen below.
        Assert.Equal(["screen", "popup", "screen"], heard);
        Assert.True(popup.View.Blocker!.Color.A == 150);
        Assert.Null(screen.View.Blocker);
    }
}
