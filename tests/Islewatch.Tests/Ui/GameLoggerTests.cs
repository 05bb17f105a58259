using Islewatch.Engine.Logging;
using Islewatch.Ui.Logging;

namespace Islewatch.Tests.Ui;

public sealed class GameLoggerTests : IDisposable
{
    private readonly RecordingSink lines = new();

    public GameLoggerTests() => Log.AddSink(lines);

    public void Dispose() => Log.RemoveSink(lines);

    [Theory]
    // mask                                   line group                    written
    [InlineData(LogGroup.ALL, LogGroup.ALL, true)]
    [InlineData(LogGroup.ALL, LogGroup.IAP, true)]
    [InlineData(LogGroup.ALL, LogGroup.TEST_2, true)]
    [InlineData(LogGroup.ALL, LogGroup.IAP | LogGroup.TEST_2, true)]
    [InlineData(LogGroup.ALL, LogGroup.NONE, true)]
    [InlineData(LogGroup.IAP, LogGroup.ALL, false)]
    [InlineData(LogGroup.IAP, LogGroup.IAP, true)]
    [InlineData(LogGroup.IAP, LogGroup.NONE, true)]
    [InlineData(LogGroup.IAP, LogGroup.TEST_2, false)]
    [InlineData(LogGroup.IAP, LogGroup.IAP | LogGroup.TEST_2, false)]
    [InlineData(LogGroup.IAP | LogGroup.TEST_2, LogGroup.IAP | LogGroup.TEST_2, true)]
    [InlineData(LogGroup.IAP | LogGroup.TEST_2, LogGroup.TEST_2, true)]
    [InlineData(LogGroup.NONE, LogGroup.NONE, true)]
    [InlineData(LogGroup.NONE, LogGroup.ALL, false)]
    [InlineData(LogGroup.NONE, LogGroup.IAP, false)]
    public void A_line_passes_when_the_mask_has_ALL_or_every_flag_of_its_group(LogGroup mask, LogGroup group, bool written)
    {
        var logger = new GameLogger("P", (int)mask);
        Assert.Equal(written, logger.IsLogEnabled(group));

        logger.Log("message", group);

        Assert.Equal(written ? 1 : 0, lines.Lines.Count);
    }

    [Fact]
    public void Lines_are_prefix_group_and_message_joined_by_colons_at_the_given_level()
    {
        var logger = new GameLogger("Islewatch: ", (int)LogGroup.ALL);

        logger.Log("bought no_ads", LogGroup.IAP);
        logger.Log(LogLevel.Warning, LogGroup.TEST_2, "slow {0} frame");
        logger.Log(LogLevel.Error, LogGroup.ALL, "broken");
        logger.Log(42, LogGroup.NONE);
        logger.Log((LogLevel)99, LogGroup.ALL, "an unknown level writes nothing");

        Assert.Equal(
        [
            (LogLevel.Info, "Islewatch: :IAP:bought no_ads"),
            (LogLevel.Warning, "Islewatch: :TEST_2:slow {0} frame"),
            (LogLevel.Error, "Islewatch: :ALL:broken"),
            (LogLevel.Info, "Islewatch: :NONE:42"),
        ], lines.Lines);
    }

    [Fact]
    public void Groups_can_be_switched_on_and_off_and_the_whole_mask_replaced()
    {
        var logger = new GameLogger("P", (int)LogGroup.NONE);
        logger.SetMask(LogGroup.IAP | LogGroup.TEST_2, true);
        Assert.Equal((int)(LogGroup.IAP | LogGroup.TEST_2), logger.Mask);
        logger.SetMask(LogGroup.IAP, false);
        Assert.False(logger.IsLogEnabled(LogGroup.IAP));
        Assert.True(logger.IsLogEnabled(LogGroup.TEST_2));

        logger.SetFullMask((int)LogGroup.ALL);
        Assert.True(logger.IsLogEnabled(LogGroup.IAP));
    }
}
