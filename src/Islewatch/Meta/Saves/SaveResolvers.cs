using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Meta.Saves;

/// <summary>Carries old progress records forward; no version needs a step yet.</summary>
public sealed class HardSaveDataResolver : OldSaveResolver<HardSaveData>;

/// <summary>Carries old currencies and purchases records forward; no version needs a step yet.</summary>
public sealed class SuperHardSaveDataResolver : OldSaveResolver<SuperHardSaveData>;
