using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Utils;
using R3;

namespace Islewatch.Meta.Progress;

public interface IDailyRewardModel : IEntity
{
    DailyRewardModel IDailyRewardModel { get; }
}

/// <summary>The player's place in the daily reward calendar.</summary>
public sealed class DailyRewardModel : Entity, IDailyRewardModel
{
    public DailyRewardModel IDailyRewardModel => this;

    /// <summary>The next calendar day to claim: the days claimed so far.</summary>
    public ReactiveProperty<int> CurrentDay { get; } = new(0);

    /// <summary>When the next day opens (local clock); none before the first start sets it.</summary>
    public DateTime? ResetTime { get; set; }

    /// <summary>No opening moment yet, or the local time now is past it.</summary>
    public bool IsRewardAvailable => ResetTime is not { } reset || Injection.TIME.LocalNow() > reset;
}
