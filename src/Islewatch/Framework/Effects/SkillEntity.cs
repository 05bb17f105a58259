using Islewatch.Framework.Entities;
using Islewatch.Framework.Stats;
using R3;

namespace Islewatch.Framework.Effects;

/// <summary>
/// A skill made from the framework's skill record: its cooldown left and charges from the start, its cooldown and
/// charge limit once its owner sets them.
/// </summary>
public class SkillEntity : Entity<SkillConfig>
{
    public FloatStat? Cooldown { get; set; }

    public IntStat? MaxCharges { get; set; }

    public ReactiveProperty<float> CooldownLeft { get; } = new();

    public ReactiveProperty<int> Charges { get; } = new();
}
