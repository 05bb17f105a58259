/*
 * Checks what a tutorial dialog's label shows when the language changes under it. Each test starts
 * a controller through the fixture, builds a dialog over a stub label in a scene rig, calls
 * SetLanguage and reads the label back. The dialog is never told of the change by the test, so the
 * result shows its own reaction.
 */
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Tests.Ui.Localization;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Tutorial;
using Islewatch.Ui.Widgets;

namespace Islewatch.Tests.Ui.Tutorial;

public sealed class TutorialDialogLanguageTests : LocalizationFixture
{
    private sealed class TypedLabel : ITypedTextLabel
    {
        public string Text { get; set; } = "";
        public int MaxVisibleCharacters { get; set; } = -1;
    }

    [Theory]
    [InlineData(2)]      // still typing
    [InlineData(200)]    // typed out
    public void A_language_change_shows_the_bubbles_text_whole_in_the_new_language(int framesTyped)
    {
        var controller = StartController();
        using var rig = new SceneRig();
        var root = rig.Scene.CreateObject("Dialog");
        var dialog = root.AddComponent<TutorialDialogView>();
        dialog.objectToToggle = root;
        var label = new TypedLabel();
        dialog.text = root.AddComponent<AnimatedText>();
        dialog.text.text = label;
        dialog.SetText(new LocalizedTextData("score", [3, 5]));
        rig.Tick(framesTyped);

        controller.SetLanguage("ru-RU");

        Assert.Equal("Счёт 3 из 5", label.Text);
        // The text has 11 characters, so the visible count must be 11 even in the row where two
        // frames had typed only part of the old text.
        Assert.Equal(label.Text.Length, label.MaxVisibleCharacters);
        // Ten more frames show that the typing does not start over on the new text.
        rig.Tick(10);
        Assert.Equal(label.Text.Length, label.MaxVisibleCharacters);
    }

    [Fact]
    public void A_dialog_never_given_a_text_is_left_alone_by_a_language_change()
    {
        var controller = StartController();
        using var rig = new SceneRig();
        var root = rig.Scene.CreateObject("Dialog");
        var dialog = root.AddComponent<TutorialDialogView>();
        // The text goes straight into the label and SetText is never called, so a dialog that
        // wrote anything would replace "as built".
        var label = new TypedLabel { Text = "as built" };
        dialog.text = root.AddComponent<AnimatedText>();
        dialog.text.text = label;

        controller.SetLanguage("ru-RU");

        Assert.Equal("as built", label.Text);
    }
}
