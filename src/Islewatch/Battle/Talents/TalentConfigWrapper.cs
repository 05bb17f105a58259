using Islewatch.Framework.Configs;

namespace Islewatch.Battle.Talents;

/// <summary>A reference to a talent record, as skill, spell and craft records list their talents.</summary>
public class TalentConfigWrapper : ConfigWrapper<TalentConfig>
{
    public TalentConfigWrapper()
    {
    }

    public TalentConfigWrapper(string id) : base(id)
    {
    }

    public TalentConfigWrapper(TalentConfig config) : base(config)
    {
    }

    public void RecalculateTotalPrice() => CastedConfig?.RecalculateTotalPrice();

    public void ClearCache() => CastedConfig?.ClearCache();
}
