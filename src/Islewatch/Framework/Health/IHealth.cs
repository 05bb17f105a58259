using Islewatch.Framework.Entities;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Framework.Health;

public interface IHealth : IEntity
{
    ReactiveProperty<int> HP { get; }

    ReactiveProperty<int> Shield { get; }

    FloatStat HPRegen { get; }

    IntStat MaxHP { get; }

    BoolStat IsInvul { get; }

    int LostHP => MaxHP.CurrentValue - HP.Value;

    /// <summary>HP over the maximum; with a maximum of 0 this is infinity or not-a-number.</summary>
    float HealthPercent => HP.Value / (float)MaxHP.CurrentValue;

    bool IsAlive => HP.Value > 0;

    bool IsFullHP => HP.Value == MaxHP.CurrentValue;
}
