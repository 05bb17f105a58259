using Islewatch.Battle.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Battle.Core;

/// <summary>What the meta game hands to one battle; read-only afterwards.</summary>
public sealed class CoreContextData(
    int levelIdx,
    WaveConfig waveConfig,
    int difficulty,
    IMetaProgress metaProgress,
    ICurrenciesModel currencies,
    IHardDropModel hardDropModel,
    LevelModel levelModel,
    QuestsModel questsModel,
    IOffersModel offersModel,
    IMarketStory marketStory,
    TutorialController tutorialController)
{
    public WaveConfig WaveConfig { get; } = waveConfig ?? throw new ArgumentNullException(nameof(waveConfig));
    public int Difficulty { get; } = difficulty;
    public IMetaProgress IMetaProgress { get; } = metaProgress ?? throw new ArgumentNullException(nameof(metaProgress));
    public ICurrenciesModel Currencies { get; } = currencies ?? throw new ArgumentNullException(nameof(currencies));
    public IHardDropModel HardDrop { get; } = hardDropModel ?? throw new ArgumentNullException(nameof(hardDropModel));
    public LevelModel LevelModel { get; } = levelModel ?? throw new ArgumentNullException(nameof(levelModel));
    public QuestsModel QuestsModel { get; } = questsModel ?? throw new ArgumentNullException(nameof(questsModel));
    public IOffersModel OffersModel { get; } = offersModel ?? throw new ArgumentNullException(nameof(offersModel));
    public IMarketStory MarketStory { get; } = marketStory ?? throw new ArgumentNullException(nameof(marketStory));
    public int LevelIdx { get; } = levelIdx;
    public TutorialController TutorialController { get; } = tutorialController ?? throw new ArgumentNullException(nameof(tutorialController));

    /// <summary>
    /// Enemies the battle will hold besides its wave's records, put on the field by whoever started it (each record
    /// with how many of it): the level readies them while it loads as it readies the wave's own.
    /// </summary>
    public IReadOnlyList<(EnemyConfig Config, int Count)> ExtraEnemies { get; init; } = [];

    /// <summary>
    /// Heroes the battle will hold besides those the player hires, put on the field by whoever started it (each
    /// record with how many of it): the level readies them while it loads as it readies hires.
    /// </summary>
    public IReadOnlyList<(HeroConfig Config, int Count)> ExtraHeroes { get; init; } = [];
}
