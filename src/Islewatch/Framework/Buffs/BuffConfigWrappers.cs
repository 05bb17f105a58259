using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Buffs;

/// <summary>A reference to a buff record; each buff record class has its own wrapper deriving from this.</summary>
public class BuffConfigWrapper<TConfig> : ConfigWrapper<TConfig> where TConfig : BuffConfig
{
    public BuffConfigWrapper()
    {
    }

    public BuffConfigWrapper(string id) : base(id)
    {
    }

    public BuffConfigWrapper(TConfig config) : base(config)
    {
    }
}

/// <summary>A reference to an effect record; each effect record class has its own wrapper deriving from this.</summary>
public class EffectConfigWrapper<TConfig> : ConfigWrapper<TConfig> where TConfig : EntityConfig
{
    public EffectConfigWrapper()
    {
    }

    public EffectConfigWrapper(string id) : base(id)
    {
    }

    public EffectConfigWrapper(TConfig config) : base(config)
    {
    }
}
