using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Framework.Currencies;

namespace Islewatch.Screens;

/// <summary>What a finish window shows: the battle's gains against its start, the offered multiplier, the no-ads flag.</summary>
public sealed class FinishWindowViewData(int multiplier, ICurrencies currencies, CoreModel coreModel, bool hasNoAds)
{
    public int Multiplier { get; } = multiplier;
    public ICurrencies Currencies { get; } = currencies;
    public CoreModel CoreModel { get; } = coreModel;
    public bool HasNoAds { get; } = hasNoAds;

    /// <summary>The hard each new wave record paid in the battle (the battle record's wave reward).</summary>
    public long HardPerWaveRecord { get; init; } = CoreConfig.INSTANCE?.WaveReward?.Amount ?? 0;
}
