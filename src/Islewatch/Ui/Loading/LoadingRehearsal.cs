using Islewatch.Battle.Rehearsal;
using Islewatch.Framework.Configs;

namespace Islewatch.Ui.Loading;

/// <summary>
/// A <see cref="BattleRehearsal"/> spread over the loading view's frames: one slice of at most
/// <see cref="Slice"/> a frame, while the bar's running figure is short of full, since until then the bar's fixed
/// pacing holds the game anyway. Once the figure is full (or the rehearsal has played out) it ends, and whatever
/// is left of the rehearsal is skipped, so the game goes on when it would have without it.
/// </summary>
public sealed class LoadingRehearsal(BaseLoaderView loader, IConfigService configs) : IDisposable
{
    /// <summary>
    /// The most rehearsal work one loading frame takes (a slice ends after the step that passes it): at 60 frames
    /// a second it leaves the frame room for the loading view's own drawing, so the bar moves as smoothly as before.
    /// </summary>
    public static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(8);

    /// <summary>The rehearsal played.</summary>
    public BattleRehearsal Rehearsal { get; } = new(configs);

    /// <summary>One loading frame's share; false once it has ended.</summary>
    public bool Step()
    {
        if (Rehearsal.IsDone) return false;
        if (loader.CurrentPercent < 100f && Rehearsal.Step(Slice)) return true;
        Rehearsal.Dispose();
        return false;
    }

    /// <summary>Ends it now, skipping the rest.</summary>
    public void Dispose() => Rehearsal.Dispose();
}
