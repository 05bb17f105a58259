using Islewatch.App;

namespace Islewatch.Tests.App;

/// <summary>The start-up line about the frames before the battle: how many, and which was longest whole and in its update.</summary>
public sealed class LoadingFramesTests
{
    [Fact]
    public void The_line_names_the_longest_frame_and_the_longest_update_which_may_be_different_frames()
    {
        var loading = new LoadingFrames();
        // frame 2 is the longest whole (its present waited), frame 3 the longest update; a later tie changes neither
        (double Frame, double Update)[] frames = [(0.0167, 0.002), (0.048, 0.004), (0.030, 0.025), (0.048, 0.025), (0.0167, 0.001)];
        foreach (var (frame, update) in frames) loading.Add(frame, update);

        Assert.Equal("Loading frames: 5 before the first battle frame; the longest 48.0 ms (frame 2), the longest update 25.0 ms (frame 3); the first battle frame's update 31.5 ms",
            loading.Line(0.0315));
    }
}
