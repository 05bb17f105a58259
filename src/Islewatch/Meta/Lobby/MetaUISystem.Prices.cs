using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;

namespace Islewatch.Meta.Lobby;

// The price queries the lobby's talent pages, the badges and the meta tutorial share.
public sealed partial class MetaUISystem
{
    /// <summary>
    /// The price of the talent's next level from <paramref name="level"/> (its current level when none), with the
    /// price penalty; <paramref name="isTierUpgrade"/> tells that the step crosses into the next grade. An unknown
    /// talent is raised to the caller.
    /// </summary>
    public CurrencyAmountTuple GetTalentUpgradePrice(string talentId, out bool isTierUpgrade, int? level = null)
    {
        var configs = Injection.CONFIGS ?? throw new InvalidOperationException($"No config service is installed; talent '{talentId}' cannot be priced");
        if (!configs.HasConfig<TalentConfig>(talentId, out var talent) || talent is null) throw new KeyNotFoundException($"Config not exists '{talentId}'");
        var at = level ?? progress.GetTalentLevel(talentId).Value;
        return TalentUpgradePrice.Get(talent, at, progress.TalentsUpgradesCount, out isTierUpgrade);
    }

    public CurrencyAmountTuple GetTalentUpgradePrice(string talentId, int? level = null) => GetTalentUpgradePrice(talentId, out _, level);
}
