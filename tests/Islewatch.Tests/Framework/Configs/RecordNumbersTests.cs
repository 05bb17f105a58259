using System.Globalization;
using System.Text;
using Islewatch.Framework.Configs;

namespace Islewatch.Tests.Framework.Configs;

/// <summary>
/// The record mapper's own reading of numbers gives, bit for bit, what the runtime's invariant parsing gives, both where
/// it works the number out itself and where it hands a long spelling on.
/// </summary>
public sealed class RecordNumbersTests
{
    // Signed zeros, the ends of each exact range (2^24 for a float, 2^53 for a double, 10^10 and 10^22), halfway
    // cases that round differently as float and double, and spellings past every limit, which go to the runtime.
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("-0.0")]
    [InlineData("0.1")]
    [InlineData("0.3")]
    [InlineData("-12.75")]
    [InlineData("16777216")]
    [InlineData("16777217")]
    [InlineData("9007199254740992")]
    [InlineData("9007199254740993")]
    [InlineData("1e10")]
    [InlineData("1e11")]
    [InlineData("1.5e-3")]
    [InlineData("2.5E+3")]
    [InlineData("1e22")]
    [InlineData("1e23")]
    [InlineData("0.00000000001")]
    [InlineData("3.4028235e38")]
    [InlineData("3.5e38")]
    [InlineData("1e-45")]
    [InlineData("1.00000000000000000000001")]
    [InlineData("123456789012345678901234567890")]
    [InlineData("1e00012")]
    public void A_decimal_reads_as_the_runtime_reads_it(string text)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)),
            BitConverter.SingleToInt32Bits(RecordNumbers.Float(text)));
        Assert.Equal(BitConverter.DoubleToInt64Bits(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)),
            BitConverter.DoubleToInt64Bits(RecordNumbers.Double(text)));
    }

    [Fact]
    public void Random_decimals_in_every_spelling_the_mapper_takes_read_as_the_runtime_reads_them()
    {
        var random = new Random(20261231);
        var text = new StringBuilder();
        for (var i = 0; i < 50_000; i++)
        {
            text.Clear();
            if (random.Next(4) == 0) text.Append('-');
            var whole = random.Next(1, 12);
            text.Append(whole == 1 ? (char)('0' + random.Next(10)) : (char)('1' + random.Next(9)));
            for (var d = 1; d < whole; d++) text.Append((char)('0' + random.Next(10)));
            if (random.Next(3) > 0)
            {
                text.Append('.');
                for (var d = random.Next(1, 12); d > 0; d--) text.Append((char)('0' + random.Next(10)));
            }
            if (random.Next(4) == 0) text.Append(random.Next(2) == 0 ? 'e' : 'E').Append(random.Next(3) switch { 0 => "-", 1 => "+", _ => "" }).Append(random.Next(30));
            var spelled = text.ToString();
            Assert.True(BitConverter.SingleToInt32Bits(float.Parse(spelled, NumberStyles.Float, CultureInfo.InvariantCulture))
                == BitConverter.SingleToInt32Bits(RecordNumbers.Float(spelled)), $"float {spelled}");
            Assert.True(BitConverter.DoubleToInt64Bits(double.Parse(spelled, NumberStyles.Float, CultureInfo.InvariantCulture))
                == BitConverter.DoubleToInt64Bits(RecordNumbers.Double(spelled)), $"double {spelled}");
        }
    }

    // Each end of int and long, one past it (refused, as the runtime refuses it), and the longest spelling worked out
    // here (18 digits) beside the ones handed on.
    [Theory]
    [InlineData("0")]
    [InlineData("7")]
    [InlineData("-12")]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("999999999999999999")]
    [InlineData("-999999999999999999")]
    [InlineData("9223372036854775807")]
    [InlineData("-9223372036854775808")]
    [InlineData("9223372036854775808")]
    [InlineData("123456789012345678901")]
    public void A_whole_number_reads_as_the_runtime_reads_it(string text)
    {
        var intRead = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var expectedInt);
        Assert.Equal(intRead, RecordNumbers.TryInt(text, out var readInt));
        if (intRead) Assert.Equal(expectedInt, readInt);
        var longRead = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var expectedLong);
        Assert.Equal(longRead, RecordNumbers.TryLong(text, out var readLong));
        if (longRead) Assert.Equal(expectedLong, readLong);
    }
}
