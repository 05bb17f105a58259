/*
 * Checks the error panel together with the fade it borrows and the translations it reads. Each
 * test opens the panel with a message key, a plain text or an exception, then reads the labels
 * back through Panel. Opening puts a fade request behind the panel, and closing has to give it
 * back and run the pending action. The translation table is static, so it is reset both before and
 * after a test.
 */
using System.Net.Sockets;
using System.Numerics;
using Islewatch.Tests.Engine.UI;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Errors;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Localization;
using Texts = Islewatch.Ui.Localization.Localization;

namespace Islewatch.Tests.Ui.Errors;

public sealed class ErrorUITests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly FadeUI fade;
    private readonly ErrorUI error;

    public ErrorUITests()
    {
        Texts.Reset();
        Texts.AddTranslations(new Dictionary<string, string>
        {
            ["ui.error.title"] = "Something went wrong",
            ["net.title"] = "Network",
            ["errors.connection-fail"] = "No connection",
            ["save.fail"] = "Could not save",
        });
        fade = FadeUI.Create(rig.Scene.CreateObject("FadeUI"));
        error = ErrorUI.Create(rig.Scene.CreateObject("ErrorUI"), fade);
        rig.Tick();
    }

    public void Dispose()
    {
        rig.Dispose();
        Texts.Reset();
    }

    /// <summary>
    /// Reads what the label displays, not the key. It throws if the text, or the label behind it,
    /// was never set up.
    /// </summary>
    private static string Shown(LocalizedText? text) => ((TextLabel)text!.TextMesh!).Text;

    private (string Title, string Text) Panel => (Shown(error.title), Shown(error.errorText));

    [Theory]
    [InlineData("save.fail", null, "Something went wrong", "Could not save")]
    [InlineData("save.fail", "net.title", "Network", "Could not save")]
    [InlineData("Disk is full", "", "", "Disk is full")]
    public void The_panel_shows_the_title_and_the_message_translated_or_as_it_is(
        string message, string? titleKey, string title, string text)
    {
        // A null title key falls back to "ui.error.title", while an empty one leaves the title
        // empty. A message missing from the table is shown as given.
        error.ShowError(message, titleKey);

        Assert.True(error.IsOpen);
        Assert.Equal((title, text), Panel);
        // The fade's movable part must hang under the panel's own fade position, or it would lie
        // at the wrong depth.
        Assert.Same(error.fadePosition!.SceneObject, fade.movable!.SceneObject.Parent);
        Assert.True(fade.IsShown);
    }

    [Fact]
    public void A_message_without_translation_stays_through_a_language_change_after_a_translated_one()
    {
        error.ShowError("save.fail");
        // If this call only wrote to the label and left the key "save.fail" in place, the update
        // below would bring back "Could not save".
        error.ShowError("Disk is full");

        // what a language change does to every label
        error.errorText!.UpdateLocalization();

        Assert.Equal("Disk is full", Panel.Text);
    }

    [Fact]
    public void A_refused_connection_reads_as_the_connection_text_and_other_exceptions_as_their_message()
    {
        // The socket error is mapped to the key "errors.connection-fail"; its own message, which
        // depends on the system, is not shown.
        error.ShowError(new SocketException((int)SocketError.ConnectionRefused));
        Assert.Equal("No connection", Panel.Text);

        error.ShowError(new InvalidOperationException("Bad state"));
        Assert.Equal("Bad state", Panel.Text);
    }

    [Fact]
    public void The_close_button_closes_the_panel_gives_back_the_fade_and_runs_the_last_action_once()
    {
        var ran = new List<string>();
        error.ShowError("save.fail", null, () => ran.Add("first"));
        // A second error while the panel is open replaces the pending action; the two are not
        // queued.
        error.ShowError("save.fail", null, () => ran.Add("second"));

        // Aims 220 units along y from the screen's centre, where the close button lies, so moving
        // that button breaks this test.
        rig.Tap(540, 960 + 220);
        Assert.False(error.IsOpen);
        // Closing a closed panel must not run the action again.
        error.Close();

        Assert.Equal(["second"], ran);
        Assert.False(error.IsOpen);
        Assert.False(fade.IsShown);
    }

    [Fact]
    public void Closing_without_an_action_is_fine_and_an_earlier_fade_comes_back_after_the_error()
    {
        var tutorialLayer = UiRig.Element(rig.CanvasObject, "Tutorial", Vector2.Zero, Vector2.Zero);
        // This request belongs to another user of the fade and has to outlive the error's own.
        fade.Set(5, tutorialLayer);

        error.Show(null, "save.fail");
        // The panel is opened twice but closed once, so the error may leave no second request of
        // its own on the stack.
        error.ShowError("save.fail");
        error.Close();

        Assert.Equal([5], fade.Stack.Select(f => f.Id));
        Assert.Same(tutorialLayer.SceneObject, fade.movable!.SceneObject.Parent);
    }
}
