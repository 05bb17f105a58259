using System.Globalization;

namespace Islewatch.App;

/// <summary>
/// The frames drawn before the first battle frame (the loading view's, and the lobby's if any), timed as the player
/// sees them: how many there were, the longest of them whole (the game's update, drawing and presenting, the frame
/// cap's wait included) and the longest update alone, each with its frame number. One long frame is the bar
/// standing still; the line says which one it was. Times come in as seconds measured by the caller.
/// </summary>
public sealed class LoadingFrames
{
    private int frames;
    private double longest, longestUpdate;
    private int longestAt, longestUpdateAt;

    /// <summary>Adds the next frame.</summary>
    public void Add(double frameSeconds, double updateSeconds)
    {
        frames++;
        if (frameSeconds > longest) (longest, longestAt) = (frameSeconds, frames);
        if (updateSeconds > longestUpdate) (longestUpdate, longestUpdateAt) = (updateSeconds, frames);
    }

    /// <summary>The line said when the battle shows; <paramref name="battleUpdateSeconds"/> is the update of the frame that shows it.</summary>
    public string Line(double battleUpdateSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"Loading frames: {frames} before the first battle frame; the longest {longest * 1000:0.0} ms (frame {longestAt}), the longest update {longestUpdate * 1000:0.0} ms (frame {longestUpdateAt}); the first battle frame's update {battleUpdateSeconds * 1000:0.0} ms");
}
