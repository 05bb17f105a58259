/*
 * Carries one advert through a single show: both Show methods lead to Open, which checks that the
 * show is allowed, opens a placeholder and registers it with the simulator. Refused and failed
 * shows are reported through ShowFailed, not by exceptions. The player's close comes back through
 * a callback that raises Closed.
 */
namespace Islewatch.Services.Ads;

/// <summary>
/// One simulated full-screen advert: it can be shown once, as a placeholder with a countdown (rewarded) or
/// without one (interstitial), and reports the player's close or the simulated show failure.
/// </summary>
public sealed class LocalFullScreenAdvert(LocalAdvertSdk sdk, double rewardSeconds) : IRewardedAdvert, IInterstitialAdvert
{
    private AdvertPlaceholder? placeholder;
    private bool isShown;
    private bool isDestroyed;

    public event Action? Closed;
    public event Action<AdvertError>? ShowFailed;

    public bool IsDestroyed => isDestroyed;

    public bool CanShow() => !isShown && !isDestroyed;

    public void Show(Action onUserEarnedReward) => Open(rewardSeconds, onUserEarnedReward);

    public void Show() => Open(0, null);

    private void Open(double countdown, Action? onEarned)
    {
        if (!CanShow())
        {
            ShowFailed?.Invoke(new AdvertError(isDestroyed ? "The advert was destroyed" : "The advert was already shown"));
            return;
        }
        // Set before the failure checks, so a failed show uses the advert up too: the next Show
        // reports it as already shown.
        isShown = true;
        if (sdk.Simulation == AdvertSimulation.ShowFailure)
        {
            ShowFailed?.Invoke(new AdvertError(LocalAdvertSdk.ShowFailureText));
            return;
        }
        if (sdk.OverlayRoot is not { } root)
        {
            ShowFailed?.Invoke(new AdvertError(LocalAdvertSdk.NoScreenText));
            return;
        }
        placeholder = AdvertPlaceholder.Open(root, countdown, onEarned, () =>
        {
            // The simulator's reference is cleared only if it is still this advert's, since a
            // later advert may have replaced it.
            if (ReferenceEquals(sdk.Placeholder, placeholder)) sdk.Placeholder = null;
            placeholder = null;
            Closed?.Invoke();
        });
        sdk.Placeholder = placeholder;
    }

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        // Dismiss drops the close callback before removing the screen, so Closed is not raised
        // here.
        placeholder?.Dismiss();
        if (ReferenceEquals(sdk.Placeholder, placeholder)) sdk.Placeholder = null;
        placeholder = null;
    }
}
