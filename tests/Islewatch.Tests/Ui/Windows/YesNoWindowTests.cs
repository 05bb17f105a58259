/*
 * Runs the yes/no window through a real window manager on a hand-built view and checks what a
 * player would read and click. xUnit makes a new instance per test, so the constructor registers
 * translations and the template, and Dispose clears them again. Both tests open the window through
 * Show or the manager itself, then read labels, image and buttons from the view it returns. One
 * follows clicks up to and past closing; the other covers a missing picture and a view that has no
 * image.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Windows;
using R3;
using Texts = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui.Windows;

public sealed class YesNoWindowTests : IDisposable
{
    private readonly WindowRig rig = new();
    private readonly Sprite picture = Sprite.Solid("picture", 10, 10);

    public YesNoWindowTests()
    {
        // The translations are static state shared beyond this class, so they are cleared here and
        // again in Dispose to keep entries from leaking between tests.
        Texts.Reset();
        Texts.AddTranslations(new Dictionary<string, string>
        {
            ["quit.title"] = "Leave?", ["quit.text"] = "You lose {0} food", ["yes"] = "Yes", ["no"] = "No",
        });
        rig.Manager.viewPrefabs = [YesNoTemplate(withImage: true)];
        rig.Manager.InitIfNeed();
    }

    public void Dispose()
    {
        rig.Dispose();
        Texts.Reset();
    }

    /// <summary>
    /// Builds the view tree in code and wires its fields by hand; withImage false leaves view.image
    /// unset.
    /// </summary>
    private static Template YesNoTemplate(bool withImage) => new("YesNo", root =>
    {
        var rect = root.AddComponent<CanvasRect>();
        rect.canvas = root.AddComponent<Canvas>();
        var view = root.AddComponent<YesNoWindowView>();
        var body = new SceneObject("Body", root);
        view.objectToToggle = body;
        view.title = Label(body, "Title");
        view.text = Label(body, "Text");
        if (withImage) view.image = new SceneObject("Image", body).AddComponent<Image>();
        view.yesButton = new SceneObject("Yes", body).AddComponent<Button>();
        view.yesButtonText = Label(view.yesButton.SceneObject, "Caption");
        view.noButton = new SceneObject("No", body).AddComponent<Button>();
        view.noButtonText = Label(view.noButton.SceneObject, "Caption");
        var close = new SceneObject("Close", body).AddComponent<Button>();
        view.closeButtons = [close];
        root.AddComponent<YesNoWindow>().canvas = rect;
    });

    private static LocalizedText Label(SceneObject parent, string name)
    {
        var node = new SceneObject(name, parent);
        node.AddComponent<TextLabel>();
        return node.AddComponent<LocalizedText>();
    }

    /// <summary>
    /// The 12 fills {0} in quit.text, which gives "You lose 12 food".
    /// </summary>
    private YesNoWindow Show(Sprite? sprite) => rig.Manager.Show<YesNoWindow, YesNoWindowView, YesNoWindowData>(
        new YesNoWindowData(sprite, new LocalizedTextData("quit.title"), new LocalizedTextData("quit.text", 12),
            new LocalizedTextData("yes"), new LocalizedTextData("no")))!;

    private static string Shown(LocalizedText? label) => ((TextLabel)label!.TextMesh!).Text;

    [Fact]
    public void The_window_shows_its_texts_and_picture_and_each_button_reaches_its_handler_until_it_closes()
    {
        var heard = new List<string>();
        var window = Show(picture);
        window.OnYesClick.Subscribe(_ => heard.Add("yes")).AddTo(window.Subs);
        window.OnNoClick.Subscribe(_ => heard.Add("no")).AddTo(window.Subs);
        // The test's own handler hides the window; the click only reports.
        window.OnCloseClick.Subscribe(_ =>
        {
            heard.Add("close");
            rig.Manager.Hide(window);
        }).AddTo(window.Subs);
        // Kept in a local so the same buttons can still be clicked after the window is hidden.
        var view = window.View;

        Assert.Equal(("Leave?", "You lose 12 food", "Yes", "No"),
            (Shown(view.title), Shown(view.text), Shown(view.yesButtonText), Shown(view.noButtonText)));
        Assert.True(view.image!.SceneObject.ActiveSelf);
        Assert.Same(picture, view.image.Sprite);

        view.yesButton!.Click();
        view.noButton!.Click();
        Assert.Contains(window, rig.Manager.ActiveWindows);
        view.closeButtons[0]!.Click();
        // This click comes after Hide, so a second "yes" in heard would show that the subscription
        // outlived the window.
        view.yesButton!.Click();

        Assert.Equal(["yes", "no", "close"], heard);
        Assert.Empty(rig.Manager.ActiveWindows);
    }

    [Fact]
    public void Without_a_picture_the_image_is_switched_off_and_a_view_without_an_image_still_sets_its_texts()
    {
        var window = Show(picture);
        rig.Manager.HideImmediatelly(window);
        // The same window comes back with its image switched on by the first Show, so null has to
        // switch it off actively.
        var again = Show(null);
        Assert.Same(window, again);
        Assert.False(again.View.image!.SceneObject.ActiveSelf);

        var manager = rig.Rig.Scene.CreateObject("Other").AddComponent<WindowManager>();
        manager.poolRoot = rig.PoolRoot;
        manager.viewPrefabs = [YesNoTemplate(withImage: false)];
        manager.InitIfNeed();
        // A picture is passed although the view has nowhere to put it, and the null text must read
        // as an empty string.
        var plain = manager.Show<YesNoWindow, YesNoWindowView, YesNoWindowData>(
            new YesNoWindowData(picture, new LocalizedTextData("quit.title"), null, null, null))!;

        Assert.Equal(("Leave?", ""), (Shown(plain.View.title), Shown(plain.View.text)));
    }
}
