using Islewatch.App;

namespace Islewatch.Tests.App;

/// <summary>The --stats lines: one per completed second of frames, its figures over that second only.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void A_line_comes_when_a_second_of_frames_is_complete_with_the_means_and_longest_of_each_part()
    {
        var stats = new FrameStats();
        string? line = null;
        // 40 frames of 25 ms: the 40th completes the second. Update 1 ms, draw 2 ms (one of 12 ms), present 20 ms.
        for (var i = 1; i <= 40; i++)
        {
            line = stats.Add(0.025, 0.001, i == 7 ? 0.012 : 0.002, 0.020);
            if (i < 40) Assert.Null(line);
        }

        Assert.Equal("Stats: 40.0 fps over 40 frames; update 1.00 ms (longest 1.00), draw 2.25 ms (longest 12.00), present 20.00 ms (longest 20.00)", line);
    }

    [Fact]
    public void Each_line_covers_its_own_second_only()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 8; i++) stats.Add(0.125, 0.050, 0.050, 0.0);
        string? line = null;
        for (var i = 0; i < 128 && line is null; i++) line = stats.Add(0.0078125, 0.001, 0.002, 0.003);

        Assert.Equal("Stats: 128.0 fps over 128 frames; update 1.00 ms (longest 1.00), draw 2.00 ms (longest 2.00), present 3.00 ms (longest 3.00)", line);
    }

    [Fact]
    public void A_frame_longer_than_the_period_gives_its_line_at_once()
    {
        var stats = new FrameStats();
        Assert.Equal("Stats: 0.5 fps over 1 frames; update 100.00 ms (longest 100.00), draw 1500.00 ms (longest 1500.00), present 400.00 ms (longest 400.00)",
            stats.Add(2.0, 0.1, 1.5, 0.4));
    }
}
