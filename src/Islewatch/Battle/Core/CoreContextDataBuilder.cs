using Islewatch.Battle.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Battle.Core;

/// <summary>
/// Builds the start-up data of one battle by name: the level's wave record, and whichever of the meta game's
/// models the caller hands over. A model left out is a fresh empty one, as a battle started without the meta game
/// (a test, a benchmark) has; the level model is then a new one for the wave record's id.
/// </summary>
public sealed class CoreContextDataBuilder(WaveConfig wave)
{
    public WaveConfig Wave { get; } = wave ?? throw new ArgumentNullException(nameof(wave));

    /// <summary>The player's level index (the meta game's current level).</summary>
    public int LevelIdx { get; init; }

    public int Difficulty { get; init; }

    public IMetaProgress? MetaProgress { get; init; }

    public ICurrenciesModel? Currencies { get; init; }

    public IHardDropModel? HardDrop { get; init; }

    public LevelModel? Level { get; init; }

    public QuestsModel? Quests { get; init; }

    public IOffersModel? Offers { get; init; }

    public IMarketStory? MarketStory { get; init; }

    public TutorialController? Tutorial { get; init; }

    /// <summary>Enemies the battle will hold besides its wave's records (see <see cref="CoreContextData.ExtraEnemies"/>).</summary>
    public IReadOnlyList<(EnemyConfig Config, int Count)> ExtraEnemies { get; init; } = [];

    /// <summary>Heroes the battle will hold besides hires (see <see cref="CoreContextData.ExtraHeroes"/>).</summary>
    public IReadOnlyList<(HeroConfig Config, int Count)> ExtraHeroes { get; init; } = [];

    public CoreContextData Build() => new(LevelIdx, Wave, Difficulty, MetaProgress ?? new MetaProgressModel(),
        Currencies ?? new CurrenciesModel(), HardDrop ?? new HardDropModel(), Level ?? new LevelModel(Wave.Id),
        Quests ?? new QuestsModel(), Offers ?? new OffersModel(), MarketStory ?? new Meta.Progress.MarketStory(),
        Tutorial ?? new TutorialController()) { ExtraEnemies = ExtraEnemies, ExtraHeroes = ExtraHeroes };
}
