/*
 * Stands in for a network banner: a load is answered after a delay through the simulator's timer,
 * and the strip is built only when a loaded banner is first shown. Hide keeps the strip, so the
 * next Show reuses it. Destroy is final: it removes the strip, and a load still waiting then
 * raises neither event.
 */
using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Screens;

namespace Islewatch.Services.Ads;

/// <summary>A simulated banner: a strip of the standard banner's proportions at the bottom of the screen.</summary>
public sealed class LocalBannerAdvert(LocalAdvertSdk sdk, string unitId) : IBannerAdvert
{
    public const string TextKey = "ui.advert.banner";

    private SceneObject? strip;
    private bool isLoaded;
    private bool isDestroyed;

    public event Action? Loaded;
    public event Action<AdvertError>? LoadFailed;

    public bool IsShown => strip is { IsDestroyed: false, ActiveSelf: true };

    public void Load()
    {
        // Read at the request, so changing the setting during the delay does not alter this load's
        // answer.
        var simulation = sdk.Simulation;
        if (simulation == AdvertSimulation.NotReady) return;
        sdk.After(sdk.LoadTime, () =>
        {
            if (isDestroyed) return;
            if (string.IsNullOrWhiteSpace(unitId)) LoadFailed?.Invoke(new AdvertError(LocalAdvertSdk.NoUnitIdText));
            else if (simulation == AdvertSimulation.LoadFailure) LoadFailed?.Invoke(new AdvertError(null));
            else
            {
                isLoaded = true;
                Loaded?.Invoke();
            }
        });
    }

    public void Show()
    {
        // A show asked for before the load succeeds is dropped, not remembered: the caller must
        // show again after Loaded.
        if (isDestroyed || !isLoaded) return;
        // Build gives null without an overlay root, so a later Show tries again.
        strip ??= Build();
        strip?.SetActive(true);
    }

    public void Hide() => strip?.SetActive(false);

    public void Destroy()
    {
        isDestroyed = true;
        if (strip is { IsDestroyed: false }) strip.Destroy();
        strip = null;
    }

    private SceneObject? Build()
    {
        if (sdk.OverlayRoot is not { } root) return null;
        // At 29,999 against the placeholder's 30,000, a full-screen advert covers the banner.
        var node = HudArt.Overlay(root, "AdvertBanner", AdvertPlaceholder.SortingOrder - 1);
        var bar = HudArt.Rect(node, "Bar", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 150), new Vector2(0.5f, 0));
        HudArt.Fill(bar.SceneObject, new Color(40, 46, 70), raycast: true);
        HudArt.Text(bar.SceneObject, "Label", 44, HudArt.Ink).SetTextKey(TextKey);
        return node;
    }
}
