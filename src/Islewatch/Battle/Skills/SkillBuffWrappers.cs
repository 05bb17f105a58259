using Islewatch.Battle.Buffs;
using Islewatch.Framework.Buffs;

namespace Islewatch.Battle.Skills;

/// <summary>A reference to a maximum-health buff record, as hero skills name theirs.</summary>
public sealed class MaxHealthBuffConfigWrapper : BuffConfigWrapper<MaxHealthBuffConfig>
{
    public MaxHealthBuffConfigWrapper()
    {
    }

    public MaxHealthBuffConfigWrapper(MaxHealthBuffConfig config) : base(config)
    {
    }
}

/// <summary>A reference to an armour buff record, as hero skills name theirs.</summary>
public sealed class ArmorBuffConfigWrapper : BuffConfigWrapper<ArmorBuffConfig>
{
    public ArmorBuffConfigWrapper()
    {
    }

    public ArmorBuffConfigWrapper(ArmorBuffConfig config) : base(config)
    {
    }
}
