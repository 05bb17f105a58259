using Islewatch.Engine.Logging;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Settings;
using Islewatch.Framework.Storage;

namespace Islewatch.Services;

/// <summary>What the local advert simulator is told to do, for seeing each of the game's advert failure paths.</summary>
public enum AdvertSimulation
{
    /// <summary>Adverts load and show.</summary>
    Normal,

    /// <summary>Loads never finish, so no advert is ever ready (until a load times out and another starts).</summary>
    NotReady,

    /// <summary>Every load ends in an error.</summary>
    LoadFailure,

    /// <summary>Adverts load, and every show fails.</summary>
    ShowFailure,
}

/// <summary>
/// The store, advert and analytics settings, one value per key in the settings store (the user's settings file),
/// so a real service can be given its identifiers without a change to the code. Every read goes to the store, so
/// a value changed while the game runs counts from the next load, show or start. A first read writes the default,
/// which makes each key visible in the settings file.
/// </summary>
public sealed class ServiceSettings
{
    public const string RewardedUnitIdKey = "Ads_RewardedUnitId";
    public const string InterstitialUnitIdKey = "Ads_InterstitialUnitId";
    public const string BannerUnitIdKey = "Ads_BannerUnitId";
    public const string AdvertSimulationKey = "Dev_AdvertSimulation";
    public const string AnalyticsApplicationKeyKey = "Analytics_ApplicationKey";

    /// <summary>The texts of <see cref="AdvertSimulation"/> in the settings file, in the enumeration's order.</summary>
    public static readonly IReadOnlyList<string> AdvertSimulationNames = ["normal", "not-ready", "load-failure", "show-failure"];

    private string? reportedSimulation;

    public ServiceSettings(ISettingsStore? store = null)
    {
        RewardedUnitId = new SettingsValue<string?>("local-rewarded", new StringPrefsWrapper(RewardedUnitIdKey, store));
        InterstitialUnitId = new SettingsValue<string?>("local-interstitial", new StringPrefsWrapper(InterstitialUnitIdKey, store));
        BannerUnitId = new SettingsValue<string?>("local-banner", new StringPrefsWrapper(BannerUnitIdKey, store));
        AdvertSimulationText = new SettingsValue<string?>(AdvertSimulationNames[0], new StringPrefsWrapper(AdvertSimulationKey, store));
        AnalyticsApplicationKey = new SettingsValue<string?>("", new StringPrefsWrapper(AnalyticsApplicationKeyKey, store));
    }

    public SettingsValue<string?> RewardedUnitId { get; }
    public SettingsValue<string?> InterstitialUnitId { get; }
    public SettingsValue<string?> BannerUnitId { get; }

    /// <summary>The developer's switch for the local advert simulator: "normal", "not-ready", "load-failure" or "show-failure".</summary>
    public SettingsValue<string?> AdvertSimulationText { get; }

    /// <summary>The analytics service's application key; the local service needs none, so it is empty by default.</summary>
    public SettingsValue<string?> AnalyticsApplicationKey { get; }

    /// <summary>The simulator's mode; text it does not know counts as normal, with one warning per text.</summary>
    public AdvertSimulation AdvertSimulation
    {
        get
        {
            var text = (AdvertSimulationText.Value ?? "").Trim();
            for (var i = 0; i < AdvertSimulationNames.Count; i++)
                if (string.Equals(text, AdvertSimulationNames[i], StringComparison.OrdinalIgnoreCase)) return (AdvertSimulation)i;
            if (text != reportedSimulation)
            {
                reportedSimulation = text;
                Log.Warning($"Settings: '{AdvertSimulationKey}' is '{text}', which is none of {string.Join(", ", AdvertSimulationNames)}; adverts run normally");
            }
            return AdvertSimulation.Normal;
        }
        set => AdvertSimulationText.Value = AdvertSimulationNames[(int)value];
    }
}
