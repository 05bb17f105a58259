using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// The settings store that value wrappers use when none is given to them. Start-up points it at the
/// game's file-backed store; until then it is an in-memory store.
/// </summary>
public static class PrefsStore
{
    public static ISettingsStore Current { get; private set; } = new MemorySettingsStore();

    public static void Use(ISettingsStore store) => Current = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Back to a fresh in-memory store; used by tests.</summary>
    public static void Reset() => Current = new MemorySettingsStore();
}
