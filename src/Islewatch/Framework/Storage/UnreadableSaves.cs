using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Keeps the raw text of a save that could not be read under a backup key, so that the save made right
/// after loading on defaults does not destroy the player's progress. An earlier backup with other text is
/// never overwritten; the next free numbered key is used instead.
/// </summary>
public static class UnreadableSaves
{
    public const string BackupSuffix = "_unreadable";
    public const int MaxBackups = 9;

    // Given as the default of a text read, it comes back only when the key holds a value of another kind.
    private static readonly string NotText = new('\0', 1);

    /// <summary>Whether the value under <paramref name="key"/> is a number rather than a text.</summary>
    public static bool IsNoText(ISettingsStore store, string key) => ReferenceEquals(store.GetString(key, NotText), NotText);

    private static string NumberText(ISettingsStore store, string key)
    {
        var asInt = store.GetInt(key, int.MinValue);
        return asInt != int.MinValue || float.IsNaN(store.GetFloat(key, float.NaN))
            ? asInt.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : store.GetFloat(key).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The backup key of <paramref name="key"/> holding its raw text; null when nothing is stored under it.</summary>
    public static string? Keep(ISettingsStore store, string key) => Keep(store, key, BackupSuffix);

    /// <summary>
    /// As <see cref="Keep(ISettingsStore, string)"/>, under keys made of <paramref name="key"/> and
    /// <paramref name="suffix"/> (then 2, 3, ... for texts that differ).
    /// </summary>
    public static string? Keep(ISettingsStore store, string key, string suffix)
    {
        if (!store.HasKey(key)) return null;
        var raw = IsNoText(store, key) ? NumberText(store, key) : store.GetString(key);

        string backupKey = key + suffix;
        for (var n = 1; n <= MaxBackups; n++)
        {
            backupKey = n == 1 ? key + suffix : key + suffix + n;
            if (!store.HasKey(backupKey)) break;
            if (store.GetString(backupKey) == raw) return backupKey;
        }
        // With every numbered key taken the last one is reused: the oldest backups stay.
        store.SetString(backupKey, raw);
        store.Save();
        return backupKey;
    }
}
