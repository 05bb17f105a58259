/*
 * Checks how TextTableParser.Parse turns "key=text" lines into a lookup table, and what it reports
 * about lines it cannot use. The input is a literal text plus a table name. Two tests also pass a
 * list's Add method, so that warnings land where the assertions can read them; the others leave
 * that argument out.
 */
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.Ui.Localization;

public class TextTableParserTests
{
    /// <summary>
    /// The first '=' divides a line, so "a=b=c" yields "b=c", and spaces on either side of it are
    /// kept. A backslash followed by n becomes a line break, yet the doubled backslash before "dir"
    /// comes back unchanged. Keys differ by case, and "=x" is still stored, under the empty key.
    /// </summary>
    [Theory]
    [InlineData("a=b", "a", "b")]
    [InlineData("a=b=c", "a", "b=c")]
    [InlineData("a=", "a", "")]
    [InlineData(" a = b ", " a ", " b ")]
    [InlineData("=x", "", "x")]
    [InlineData("two=first\\nsecond", "two", "first\nsecond")]
    [InlineData("crlf=value\r\nnext=2", "crlf", "value")]
    [InlineData("\uFEFFbom=yes", "bom", "yes")]
    [InlineData("\n\n\nlate=found\n\n", "late", "found")]
    [InlineData("Key=upper\nkey=lower", "Key", "upper")]
    [InlineData("path=C:\\\\dir", "path", "C:\\\\dir")]
    public void Lines_split_at_the_first_separator(string text, string key, string expected)
    {
        var table = TextTableParser.Parse(text, "test");
        Assert.True(table.TryGetValue(key, out var value), $"key '{key}' missing");
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("no separator here")]
    [InlineData("")]
    [InlineData("\r\n\r\n")]
    [InlineData("\uFEFF")]
    public void Lines_without_a_separator_give_no_text(string text) =>
        Assert.Empty(TextTableParser.Parse(text, "test"));

    // A text broken over two lines, or a key whose "=" was lost, left its text out of the table without a word.
    [Theory]
    [InlineData("a=b\nbroken line\nc=d", "line 2 has no '=' between a key and its text; it is skipped: 'broken line'")]
    [InlineData("a=b\r\n=orphan\r\n", "line 2 has no key before its '='")]
    [InlineData("a=b\n   \n\r\nc=d", "")] // blank lines are only blank
    public void A_line_that_is_not_key_and_text_is_named_with_its_table_and_line(string text, string warned)
    {
        var warnings = new List<string>();
        var table = TextTableParser.Parse(text, "en-US", warnings.Add);
        Assert.Equal("b", table["a"]);
        if (warned.Length == 0) Assert.Empty(warnings);
        else Assert.Equal($"Text table 'en-US' {warned}", Assert.Single(warnings));
    }

    [Fact]
    public void A_repeated_key_keeps_its_last_text_and_warns_with_the_file_and_line()
    {
        var warnings = new List<string>();
        // The position reported is that of the later "k=two", the entry that replaces the earlier
        // text.
        var table = TextTableParser.Parse("k=one\nother=x\nk=two", "ru-RU", warnings.Add);
        Assert.Equal("two", table["k"]);
        var warning = Assert.Single(warnings);
        Assert.Contains("'ru-RU'", warning);
        Assert.Contains("'k'", warning);
        Assert.Contains("line 3", warning);
    }
}
