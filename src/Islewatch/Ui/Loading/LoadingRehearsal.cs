using System.Diagnostics;
using Islewatch.Battle.Rehearsal;
using Islewatch.Engine.Timing;
using Islewatch.Framework.Configs;

namespace Islewatch.Ui.Loading;

/// <summary>
/// A <see cref="BattleRehearsal"/> spread over the loading view's frames: one slice of at most
/// <see cref="Slice"/> a frame, while the bar's running figure is short of <see cref="EndsAt"/>, since until the bar
/// is full its fixed pacing holds the game anyway. Once the figure is there (or the rehearsal has played out) it
/// ends, and whatever is left of the rehearsal is skipped, so the game goes on when it would have without it.
/// </summary>
/// <param name="frames">
/// The loop whose frames it shares: a slice takes what is left of <see cref="Slice"/> after the frame's own work so
/// far, so a frame that built a scene or started the meta game is not made longer still; none counts from the slice's start.
/// </param>
public sealed class LoadingRehearsal(BaseLoaderView loader, IConfigService configs, GameLoop? frames = null) : IDisposable
{
    private bool waited;

    /// <summary>
    /// The most rehearsal work one loading frame takes (a slice ends after the step that passes it): at 60 frames
    /// a second it leaves the frame room for the loading view's own drawing, so the bar moves as smoothly as before.
    /// </summary>
    public static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// The bar's figure at which it ends: a little short of full, so that letting go of the battle it was playing
    /// falls inside the bar's pacing (some 40 ms of it) rather than on the frame the game goes on.
    /// </summary>
    public const float EndsAt = 95f;

    /// <summary>The rehearsal played.</summary>
    public BattleRehearsal Rehearsal { get; } = new(configs);

    /// <summary>One loading frame's share; false once it has ended.</summary>
    public bool Step()
    {
        if (Rehearsal.IsDone) return false;
        if (loader.CurrentPercent < EndsAt)
        {
            var spent = frames is null ? TimeSpan.Zero : Stopwatch.GetElapsedTime(frames.TickStartedAt);
            // A frame whose own work took a slice's share already plays none, but never two frames running, so the
            // rehearsal goes on however busy the frames are. A step is the least a slice plays.
            if (spent >= Slice && !waited)
            {
                waited = true;
                return true;
            }
            waited = false;
            if (Rehearsal.Step(Slice - spent)) return true;
        }
        Rehearsal.Dispose();
        return false;
    }

    /// <summary>Ends it now, skipping the rest.</summary>
    public void Dispose() => Rehearsal.Dispose();
}
