using Islewatch.Framework.Entities;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Framework.Health;

public interface IHealth : IEntity
{
    HealthValue HP { get; }

    ReactiveProperty<int> Shield { get; }

    FloatStat HPRegen { get; }

    IntStat MaxHP { get; }

    BoolStat IsInvul { get; }

    int LostHP => MaxHP.CurrentValue - HP.Value;

    /// <summary>HP over the maximum; 0 for a maximum of 0 or less, which has no share to give.</summary>
    float HealthPercent => MaxHP.CurrentValue > 0 ? HP.Value / (float)MaxHP.CurrentValue : 0f;

    bool IsAlive => HP.Value > 0;

    bool IsFullHP => HP.Value == MaxHP.CurrentValue;
}
