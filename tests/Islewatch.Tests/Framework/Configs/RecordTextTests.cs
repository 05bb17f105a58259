using System.Text;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>
/// A design file's bytes give the text, or the refusal with its bytes and place, that a decoder throwing on anything
/// but UTF-8 gives, whether the text is sound (read without that decoder) or not.
/// </summary>
public sealed class RecordTextTests
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Sound text with and without a byte order mark and with characters of two to four bytes; then what is not
    // UTF-8: a stray byte, an overlong spelling, an encoded surrogate, a sequence cut off at the end, a bare mark.
    [Theory]
    [InlineData("49643A20782D310A")]
    [InlineData("EFBBBF49643A0A")]
    [InlineData("4E616D653A20C3A9E282ACF09F9880")]
    [InlineData("")]
    [InlineData("EFBBBF")]
    [InlineData("4964FF0A")]
    [InlineData("0A0AC0AF")]
    [InlineData("41EDA08042")]
    [InlineData("4142E282")]
    [InlineData("EFBB")]
    public void Bytes_give_the_text_or_the_refusal_the_strict_decoder_gives(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
        string? expected;
        string? unknown = null;
        try
        {
            expected = Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            expected = null;
            unknown = Convert.ToHexString(ex.BytesUnknown!);
        }

        var text = RecordText.Decode(bytes, out var problem, out var line, out var column);

        Assert.Equal(expected, text);
        if (expected is not null)
        {
            Assert.Equal("", problem);
            return;
        }
        Assert.Equal($"the byte(s) 0x{unknown} are not UTF-8 text; design files are saved as UTF-8", problem);
        Assert.True(line >= 1 && column >= 1, $"line {line}, column {column}");
    }
}
