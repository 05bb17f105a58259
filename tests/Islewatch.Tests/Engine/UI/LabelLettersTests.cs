using Islewatch.Engine.UI;

namespace Islewatch.Tests.Engine.UI;

public class LabelLettersTests
{
    /// <summary>
    /// The same steps on a label given letters and on one given strings must read the same text after every step,
    /// and both count a change exactly when the text read differs from the one before.
    /// Steps: "a:xyz" gives the letters xyz (as a string to the second label), "s:xyz" sets the string xyz on both,
    /// "r" reads the text; "" stands for the empty text.
    /// </summary>
    [Theory]
    [InlineData("a:12 r a:13 r")]
    [InlineData("a:12 a:13 a:14 r")]
    // Letters waiting, then the shown string again: the string stays.
    [InlineData("s:40 a:45 s:40 r a:45 a:40 r")]
    // A string set over waiting letters wins; letters equal to the string change nothing.
    [InlineData("a:7 s:8 r a:8 r")]
    [InlineData("a:long letters r a:x r a:longer letters than before r")]
    [InlineData("a:5 a: r s:5 a: r")]
    public void Letters_read_as_the_same_strings_would(string steps)
    {
        var lettered = new Label();
        var stringed = new Label();
        var shown = "";
        var changes = 0;
        foreach (var step in steps.Split(' '))
        {
            var value = step.Length > 2 ? step[2..] : "";
            if (step[0] == 'a')
            {
                lettered.SetText(value.AsSpan());
                stringed.Text = value;
            }
            else if (step[0] == 's')
            {
                lettered.Text = value;
                stringed.Text = value;
            }
            Assert.Equal(stringed.Text, lettered.Text);
            if (stringed.Text != shown) changes++;
            shown = stringed.Text;
            Assert.Equal(changes, lettered.TextChanges);
            Assert.Equal(changes, stringed.TextChanges);
        }
    }

    [Fact]
    public void Letters_never_read_make_no_string_and_one_read_makes_one()
    {
        var label = new Label();
        Span<char> letters = stackalloc char[8];
        label.SetText("99999999");
        var shown = label.Text;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            i.TryFormat(letters, out var written);
            label.SetText(letters[..written]);
        }
        var unread = GC.GetAllocatedBytesForCurrentThread() - before;
        label.SetText(shown);
        var same = label.Text;
        label.SetText("1234");
        before = GC.GetAllocatedBytesForCurrentThread();
        var read = label.Text;
        var again = label.Text;
        var reading = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, unread);
        Assert.Same(shown, same);
        Assert.Equal("1234", read);
        Assert.Same(read, again);
        Assert.InRange(reading, 1, 64);
    }
}
