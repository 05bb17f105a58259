using R3;

namespace Islewatch.Ui.Settings;

/// <summary>The player's settings as reactive values: one per configured volume (in configuration order) and the energy-safe flag.</summary>
public sealed class SettingsModel
{
    private readonly Dictionary<string, ReactiveProperty<float>> volumes = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, ReactiveProperty<float>>> ordered = [];

    /// <summary>
    /// Each configured volume starts at the first stored entry of its key, else at its default; the flag at the
    /// stored one, else at the configured default. Stored volumes that are not configured are left out.
    /// </summary>
    public SettingsModel(SettingsPrefsData? data, SettingsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        foreach (var volume in config.Volumes)
        {
            if (volumes.ContainsKey(volume.VolumeKey)) continue;
            var value = volume.DefaultValue;
            if (data?.Volumes is { } stored)
            {
                foreach (var entry in stored)
                {
                    if (entry is null || !string.Equals(entry.Key, volume.VolumeKey, StringComparison.Ordinal)) continue;
                    value = entry.Value;
                    break;
                }
            }
            var property = new ReactiveProperty<float>(value);
            volumes[volume.VolumeKey] = property;
            ordered.Add(new KeyValuePair<string, ReactiveProperty<float>>(volume.VolumeKey, property));
        }
        IsEnergySafe = new ReactiveProperty<bool>(data?.IsEnergySafe ?? config.IsEnergySafeByDefault);
    }

    /// <summary>The volumes by key, in configuration order.</summary>
    public IReadOnlyList<KeyValuePair<string, ReactiveProperty<float>>> Volumes => ordered;

    public ReactiveProperty<bool> IsEnergySafe { get; }

    public bool TryGetVolume(string key, out ReactiveProperty<float> volume) =>
        volumes.TryGetValue(key ?? "", out volume!);
}
