using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Meta.Progress;

/// <summary>The lifetime kill counter used for fixed drops.</summary>
public interface IHardDropModel : IEntity
{
    ReactiveProperty<int> KilledUnitsCount { get; }
}

public sealed class HardDropModel : Entity, IHardDropModel
{
    public ReactiveProperty<int> KilledUnitsCount { get; } = new(0);
}

/// <summary>The record of one map level.</summary>
public sealed class LevelModel
{
    public string Id { get; init; } = "";
    public ReactiveProperty<int> WinsCount { get; } = new(0);
    public ReactiveProperty<int> Loses { get; } = new(0);
    /// <summary>The best wave mark index reached; 0 for a level never played.</summary>
    public ReactiveProperty<int> WaveReached { get; } = new(0);
    public bool IsCompleted { get; set; }
}

public enum QuestType
{
    AllQuestsDone = 0,
    StartBattle = 1,
    KillEnemies = 2,
    WinBattle = 3,
    CastSpell = 4,
    HireHero = 5,
}

public sealed class QuestState
{
    public ReactiveProperty<int> State { get; } = new(0);
}

/// <summary>The daily quests: the current quest ids by type and each quest's count.</summary>
public sealed class QuestsModel
{
    public Dictionary<QuestType, List<string>> questsTypeMap { get; } = [];
    public ReactiveDictionary<string, QuestState> questsState { get; } = new();
}

public sealed class QuestsConfig : EntityConfig, ISingleConfig
{
    public static QuestsConfig? INSTANCE { get; private set; }

    public IReadOnlyList<ConfigWrapper<Config>> QuestsPool { get; init; } = [];

    public void SetSingleton(object? config) => INSTANCE = config as QuestsConfig;
}

/// <summary>One daily quest: <see cref="Arg"/> narrows what counts (a spell or hero record id).</summary>
public sealed class QuestConfig : Config
{
    public string Arg { get; init; } = "";
}

public interface IQuestsEntity : IEntity
{
    QuestsModel? QuestsModel { get; set; }
}

public sealed class QuestsEntity : Entity<QuestsConfig>, IQuestsEntity
{
    public QuestsModel? QuestsModel { get; set; }
}

/// <summary>The limited-time offer state.</summary>
public interface IOffersModel : IEntity
{
    ReactiveProperty<string> CurrentOfferPrefix { get; }
    ReactiveProperty<long> CurrentOfferEndTime { get; }
}

public sealed class OffersConfig : EntityConfig, ISingleConfig
{
    public static OffersConfig? INSTANCE { get; private set; }

    public void SetSingleton(object? config) => INSTANCE = config as OffersConfig;
}

public sealed class OffersModel : Entity<OffersConfig>, IOffersModel
{
    public ReactiveProperty<string> CurrentOfferPrefix { get; } = new("");
    public ReactiveProperty<long> CurrentOfferEndTime { get; } = new(0);
}

/// <summary>The purchase history.</summary>
public interface IMarketStory : IEntity
{
    /// <summary>Purchased non-consumable product ids.</summary>
    ReactiveCollection<string> NonConsumables { get; }
    ReactiveProperty<long> NextFreeMarketItemResetTime { get; }
    bool HasNoAds => NonConsumables.Contains(MarketProducts.NoAds);
    bool HasSpeed => NonConsumables.Contains(MarketProducts.Speedup);
    bool HasMoreSoft => NonConsumables.Contains(MarketProducts.MoreSoft);
}

public static class MarketProducts
{
    public const string NoAds = "no_ads";
    public const string Speedup = "speedup";
    public const string MoreSoft = "more_soft";
}

public sealed class MarketStory : Entity, IMarketStory
{
    public ReactiveCollection<string> NonConsumables { get; } = new();
    public ReactiveProperty<long> NextFreeMarketItemResetTime { get; } = new(0);
}

public sealed class WheelConfig : EntityConfig;

/// <summary>Registered with the battle's factory; never made in battle.</summary>
public sealed class WheelModel : Entity<WheelConfig>;
