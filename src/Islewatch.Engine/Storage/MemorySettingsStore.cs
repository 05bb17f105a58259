namespace Islewatch.Engine.Storage;

/// <summary>A settings store held in memory only; for tests and for runs that must not touch the disk.</summary>
public class MemorySettingsStore : KeyedSettingsStore
{
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
