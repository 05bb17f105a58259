using Islewatch.Ui.Localization;

namespace Islewatch.Tests.Ui.Localization;

public class TextTableParserTests
{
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

    [Fact]
    public void A_repeated_key_keeps_its_last_text_and_warns_with_the_file_and_line()
    {
        var warnings = new List<string>();
        var table = TextTableParser.Parse("k=one\nother=x\nk=two", "ru-RU", warnings.Add);
        Assert.Equal("two", table["k"]);
        var warning = Assert.Single(warnings);
        Assert.Contains("'ru-RU'", warning);
        Assert.Contains("'k'", warning);
        Assert.Contains("line 3", warning);
    }
}
