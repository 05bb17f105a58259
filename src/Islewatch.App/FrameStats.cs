using System.Globalization;

namespace Islewatch.App;

/// <summary>
/// The <c>--stats</c> figures: frames are timed in their three parts (the game's update, drawing the frame into the
/// canvas, presenting the canvas in the window), and once a second of frames has gone by one line gives the frames
/// per second over it and the mean and longest time of each part. Times come in as seconds measured by the caller.
/// </summary>
public sealed class FrameStats(double period = 1.0)
{
    private int frames;
    private double elapsed;
    private Part update, draw, present;

    /// <summary>Adds one frame; returns the line for the period it completes, else null.</summary>
    public string? Add(double frameSeconds, double updateSeconds, double drawSeconds, double presentSeconds)
    {
        frames++;
        elapsed += frameSeconds;
        update.Add(updateSeconds);
        draw.Add(drawSeconds);
        present.Add(presentSeconds);
        if (elapsed < period) return null;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Stats: {frames / elapsed:0.0} fps over {frames} frames; update {update.Mean(frames):0.00} ms (longest {update.Longest:0.00}), draw {draw.Mean(frames):0.00} ms (longest {draw.Longest:0.00}), present {present.Mean(frames):0.00} ms (longest {present.Longest:0.00})");
        frames = 0;
        elapsed = 0;
        update = draw = present = default;
        return line;
    }

    private struct Part
    {
        private double total;

        public double Longest { get; private set; }

        public void Add(double seconds)
        {
            total += seconds * 1000;
            Longest = Math.Max(Longest, seconds * 1000);
        }

        public readonly double Mean(int frames) => frames == 0 ? 0 : total / frames;
    }
}
