/*
 * Covers the typed text and the frame rate label. The AnimatedText tests begin with its static
 * text helpers and go on to whole typing runs, while the FpsDisplay test looks at when and what
 * the label is given. Both run on a SceneRig whose time scale may be 0, and that is where they
 * differ: typing goes on in real time, the rate label waits in game time. The labels are fakes
 * that keep what the components write.
 */
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Widgets;

namespace Islewatch.Tests.Ui.Widgets;

public class TypedTextTests
{
    private sealed class TypedLabel : ITypedTextLabel
    {
        public string Text { get; set; } = "";
        /// <summary>
        /// Starts at a value that is no real count, so that a 0 seen in a test must have been
        /// written by the component.
        /// </summary>
        public int MaxVisibleCharacters { get; set; } = -1;
    }

    /// <summary>
    /// In "a&lt;b&gt;c&lt;/b&gt;d" the characters a, c and d count, which makes 3. In
    /// "a&lt;unclosed" no closing bracket follows, so the rest of the text is skipped and 1
    /// remains.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a<b>c</b>d", 3)]
    [InlineData("a>b", 3)]                       // a '>' outside any tag counts
    [InlineData("<color=#fff>ab", 2)]
    [InlineData("a<unclosed", 1)]
    public void Length_without_tags_skips_everything_from_an_opening_bracket_to_the_next_closing_one(string text, int expected) =>
        Assert.Equal(expected, AnimatedText.GetLengthWithoutTags(text));

    /// <summary>
    /// The input holds a backslash and an n as two characters, and that pair becomes one line
    /// break. A backslash followed by t stays as it is.
    /// </summary>
    [Fact]
    public void Slashes_followed_by_n_become_line_breaks() =>
        Assert.Equal("one\ntwo\\t", AnimatedText.ReplaceSlashes("one\\ntwo\\t"));

    private static (AnimatedText Text, TypedLabel Label) NewText(SceneRig rig)
    {
        var label = new TypedLabel();
        var text = rig.Scene.CreateObject("Dialog").AddComponent<AnimatedText>();
        text.text = label;
        // One character per 0.1 seconds, or 10 of the 0.01 second ticks in the typing test.
        text.SetTextSpeed(0.1f);
        return (text, label);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]                             // typing goes on while the game is paused: its waits are real time
    public void Typing_reveals_one_character_per_period_and_ends_one_period_after_the_last(float timeScale)
    {
        using var rig = new SceneRig(timeScale);
        var (text, label) = NewText(rig);
        var ends = 0;
        text.OnAnimationEnd += () => ends++;

        text.AnimateText("a<b>c</b>d");
        Assert.Equal(("a<b>c</b>d", 1), (label.Text, label.MaxVisibleCharacters));   // the first character at once

        var seen = new List<int>();
        // 40 ticks make 0.4 seconds. The changes fall at about 0.1, 0.2 and 0.3, so the last tenth
        // shows that nothing follows the end.
        for (var i = 0; i < 40; i++)
        {
            rig.Tick(1, 0.01);
            if (seen.Count == 0 || seen[^1] != label.MaxVisibleCharacters) seen.Add(label.MaxVisibleCharacters);
        }

        Assert.Equal([1, 2, 3, 10], seen);      // the tagged text's full length once done
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Skip_shows_everything_without_the_end_event_and_an_inactive_text_only_presets()
    {
        using var rig = new SceneRig();
        var (text, label) = NewText(rig);
        var ends = 0;
        text.OnAnimationEnd += () => ends++;
        text.AnimateText("hello");
        text.SkipAnimation();
        // Ticking on shows that the skipped run does not wake up again and raise its end event
        // late.
        rig.Tick(60);
        Assert.Equal((5, 0), (label.MaxVisibleCharacters, ends));

        text.SceneObject.SetActive(false);
        // An inactive text gets its line breaks replaced and its visible count set to 0, but no
        // typing starts, even when time passes.
        text.AnimateText("line\\nnext");
        rig.Tick(60);
        Assert.Equal(("line\nnext", 0, 0), (label.Text, label.MaxVisibleCharacters, ends));
    }
}

public class FpsDisplayTests
{
    private sealed class CountingLabel : Islewatch.Ui.Localization.ITextLabel
    {
        private string text = "";
        public List<(double Time, string Text)> Writes { get; } = [];
        public Func<double> Now { get; set; } = () => 0;
        public string Text
        {
            get => text;
            // Repeated writes of the same text are kept too, so the list counts refreshes and not
            // changes.
            set { text = value; Writes.Add((Now(), value)); }
        }
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0f, 0)]                 // its waits are in game time: a paused game shows no new rate
    public void The_rate_label_refreshes_every_six_tenths_of_game_time(float timeScale, int expectedWrites)
    {
        using var rig = new SceneRig(timeScale);
        var label = new CountingLabel { Now = () => rig.Loop.Time };
        var display = rig.Scene.CreateObject("Fps").AddComponent<FpsDisplay>();
        display.text = label;

        // 150 ticks make 1.5 seconds, and a fourth write would come only at about 1.9. Ticks of
        // 0.01 seconds give the rate of 100.
        rig.Tick(150, 0.01);                // writes after about 0.1, 0.7 and 1.3 s of game time

        Assert.Equal(expectedWrites, label.Writes.Count);
        Assert.All(label.Writes, w => Assert.Equal("FPS :100", w.Text));
        // Comparing to one decimal leaves room for a write that lands a tick early or late.
        for (var i = 1; i < label.Writes.Count; i++) Assert.Equal(0.6, label.Writes[i].Time - label.Writes[i - 1].Time, 1);
    }
}
