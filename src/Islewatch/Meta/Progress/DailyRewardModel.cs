using Islewatch.Framework.Entities;
using R3;

namespace Islewatch.Meta.Progress;

public interface IDailyRewardModel : IEntity
{
    DailyRewardModel IDailyRewardModel { get; }
}

/// <summary>The player's place in the daily reward calendar; its rules come with the daily reward.</summary>
public sealed class DailyRewardModel : Entity, IDailyRewardModel
{
    public DailyRewardModel IDailyRewardModel => this;

    /// <summary>The next calendar day to claim: the days claimed so far.</summary>
    public ReactiveProperty<int> CurrentDay { get; } = new(0);

    /// <summary>When the next day opens (local clock); none before the first start sets it.</summary>
    public DateTime? ResetTime { get; set; }
}
